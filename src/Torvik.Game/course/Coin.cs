using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>A coin: a reach volume touching it sends it flying to the driven car.</summary>
public sealed class Coin : Behaviour
{
    /// <summary>The car the coin flies to; set when the coin is created.</summary>
    public Transform? playerTransform;

    /// <summary>Flight speed, units per second of scaled time.</summary>
    public float moveSpeed = 17f;

    public CoinMove? coinMoveScript;

    protected override void OnCreate()
    {
        if (VX_GamePlayManager.inst is { IsAlive: true } m) playerTransform = VX_GamePlayManager.At(m.CarModle, m.ModleNum)?.Transform;
        coinMoveScript = GetComponent<CoinMove>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag is "Detector" or "MagnetDetect" && coinMoveScript is not null) coinMoveScript.Enabled = true;
    }
}
