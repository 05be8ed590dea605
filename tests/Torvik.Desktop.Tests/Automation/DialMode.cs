namespace Torvik.Desktop.Tests.Automation;

/// <summary>An enumeration field for the runner's own scene.</summary>
public enum DialMode
{
    Off,
    Slow,
    Fast,
}
