using System.Numerics;
using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Turns a pickup or decoration slowly about an axis so it catches the eye.</summary>
public sealed class PickupSpin : Behaviour
{
    /// <summary>Axis in the object's own frame.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Degrees per second of scaled time.</summary>
    public float DegreesPerSecond = 90f;

    protected override void OnFrame()
    {
        var turn = Quaternion.CreateFromAxisAngle(Axis, DegreesPerSecond * MathF.PI / 180f * App.Time.DeltaTime);
        Transform.LocalRotation *= turn;
    }
}
