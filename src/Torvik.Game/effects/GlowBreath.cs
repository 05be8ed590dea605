using System.Numerics;
using Torvik.Engine;

namespace Torvik.Game;

/// <summary>A glow that breathes: its object grows and shrinks by <see cref="Amount"/> once every
/// <see cref="PeriodSeconds"/> of scaled time.</summary>
public sealed class GlowBreath : Behaviour
{
    public float Amount = 0.05f;

    public float PeriodSeconds = 1.4f;

    protected override void OnFrame()
    {
        float k = 1f + Amount * MathF.Sin((float)(App.Time.Time * MathF.Tau / PeriodSeconds));
        Transform.LocalScale = new Vector3(k);
    }
}
