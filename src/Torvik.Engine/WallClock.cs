namespace Torvik.Engine;

/// <summary>The engine's wall clock, for the few rules that need a date and time. Tests and scripts set
/// it, so that a run repeats; unset, it follows the machine's clock.</summary>
public sealed class WallClock
{
    private DateTime? fixedUtc;

    /// <summary>The current time in UTC.</summary>
#pragma warning disable RS0030 // The one place the app reads the machine's date; everything else asks this clock.
    public DateTime UtcNow => fixedUtc ?? DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>Holds the clock at a time (UTC).</summary>
    public void Set(DateTime utc) => fixedUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    /// <summary>Moves a held clock on; starts holding it at the machine's time if it wasn't held.</summary>
    public void Advance(TimeSpan span) => fixedUtc = UtcNow + span;

    /// <summary>Lets the clock follow the machine again.</summary>
    public void Release() => fixedUtc = null;
}
