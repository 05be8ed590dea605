namespace Torvik.Automation;

/// <summary>The driving inputs a script can hold.</summary>
public enum DrivingInput
{
    /// <summary>0 to 1.</summary>
    Gas,

    /// <summary>0 to 1.</summary>
    Brake,

    /// <summary>0 to 1.</summary>
    Handbrake,

    /// <summary>−1 (full left) to 1 (full right).</summary>
    Steer,

    /// <summary>1 presses the nitro control, 0 releases it.</summary>
    Nitro,
}
