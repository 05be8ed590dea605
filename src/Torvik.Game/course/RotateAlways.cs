using Torvik.Engine;

namespace Torvik.Game;

/// <summary>A decoration turning a fixed angle per physics step about the chosen axes.</summary>
public sealed class RotateAlways : Behaviour
{
    /// <summary>Degrees per physics step.</summary>
    public float speed = 1f;
    public bool xRotation;
    public bool yRotation;
    public bool zRotation;

    protected override void OnPhysicsStep() =>
        Transform.Rotate(new System.Numerics.Vector3(xRotation ? speed : 0f, yRotation ? speed : 0f, zRotation ? speed : 0f));
}
