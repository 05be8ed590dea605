namespace Torvik.Engine.UI;

/// <summary>A named state of an animation controller: the tweens it plays together, and what happens
/// when the ones that play once have ended.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name) => Name = name;

    public string Name { get; }

    /// <summary>The tweens played together when the state starts.</summary>
    public List<Tween> Tweens { get; } = new();

    /// <summary>The state to play once this one has ended, or null to hold the end values.</summary>
    public string? Next { get; set; }

    /// <summary>When set, the object is deactivated once the state has ended (a closing panel).</summary>
    public bool DeactivateAtEnd { get; set; }

    /// <summary>Seconds until every tween that plays once has ended; infinity if any tween repeats.</summary>
    public double Duration
    {
        get
        {
            double end = 0;
            for (int i = 0; i < Tweens.Count; i++) end = Math.Max(end, Tweens[i].EndSeconds);
            return end;
        }
    }

    /// <summary>Adds a tween; returns this state for chaining.</summary>
    public AnimatorState Add(Tween tween)
    {
        Tweens.Add(tween);
        return this;
    }

    /// <summary>Plays <paramref name="state"/> when this one ends; returns this state.</summary>
    public AnimatorState Then(string state)
    {
        Next = state;
        return this;
    }

    /// <summary>Deactivates the object when this state ends; returns this state.</summary>
    public AnimatorState ThenDeactivate()
    {
        DeactivateAtEnd = true;
        return this;
    }
}
