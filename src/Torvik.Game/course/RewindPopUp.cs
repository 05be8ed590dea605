/*
 * Each physics step turns the hint's animators on or off by whether a downward ray finds ground,
 * but only while no listed wheel is grounded. OnEnable fetches the body that is handed to the ray
 * query.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>The rewind hint: far above any ground, the rewind button and the steering arrows animate.</summary>
public sealed class RewindPopUp : Behaviour
{
    public Wheel?[] Col = [];

    /// <summary>Length of the downward probe.</summary>
    public float Value = 30f;

    public SceneObject? RewindButton;
    public SceneObject? left;
    public SceneObject? right;

    private Torvik.Engine.Physics.RigidBody? body;

    protected override void OnEnable() => body = GetComponent<Torvik.Engine.Physics.RigidBody>();

    protected override void OnPhysicsStep()
    {
        foreach (var wheel in Col)
        {
            // One grounded wheel ends the step and leaves the animators in their last state; null
            // entries are skipped.
            if (wheel is { IsGrounded: true }) return;
        }
        bool ground = App.Physics.Raycast(Transform.Position, -Vector3.UnitY, Value, out _, body);
        Switch(RewindButton, !ground);
        Switch(left, !ground);
        Switch(right, !ground);
    }

    private static void Switch(SceneObject? obj, bool on)
    {
        if (obj?.GetComponent<Animator>() is { } animator) animator.Enabled = on;
    }
}
