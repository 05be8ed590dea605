using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>A coin's flight to the car, and its collection by the car's bubble.</summary>
public sealed class CoinMove : Behaviour
{
    public Coin? coinScript;

    protected override void OnEnable() => coinScript ??= GetComponent<Coin>();

    protected override void OnFrame()
    {
        if (coinScript?.playerTransform is not { } target) return;
        var from = Transform.Position;
        var to = target.Position;
        float step = coinScript.moveSpeed * App.Time.DeltaTime;
        var gap = to - from;
        float distance = gap.Length();
        Transform.Position = distance <= step || distance < 1e-6f ? to : from + gap * (step / distance);
    }

    // Applies whether the flight is on or off: the bubble collects a coin it touches.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Player Bubble") return;
        if (VX_GamePlayManager.inst is { IsAlive: true } m)
        {
            m.CoinSound?.Play();
            m.CoinsTaken++;
        }
        Object.Destroy();
    }
}
