using Torvik.Engine;

namespace Torvik.Game;

#pragma warning disable CS8981 // The decoration keeps the lower-case name the game gives it.
/// <summary>A decoration tyre turning about its own x axis.</summary>
public sealed class tirerotate : Behaviour
{
    /// <summary>Degrees per second of scaled time.</summary>
    public float Tirespeed = 90f;

    protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(Tirespeed * App.Time.DeltaTime, 0f, 0f));
}
#pragma warning restore CS8981
