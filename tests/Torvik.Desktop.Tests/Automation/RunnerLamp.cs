using Torvik.Engine;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>A component held in a field of <see cref="RunnerDial"/>, and reached through it.</summary>
public sealed class RunnerLamp : Behaviour
{
    public bool lit;
    public int enables;

    protected override void OnEnable() => enables++;

    public void Toggle() => lit = !lit;
}
