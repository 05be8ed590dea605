namespace Torvik.Automation;

/// <summary>
/// The settings a script controls, with the defaults every file starts from: 4096 MB of memory, the
/// device offline, ads filling every request after 0.5 s with the own network ready, the analytics
/// probe down, no input held, no autopilot. The runner keeps them across a file's app starts and hands
/// them to the bindings whenever they change.
/// </summary>
public sealed class AutomationSettings
{
    private readonly float[] inputs = new float[5];

    /// <summary>System memory the game reads, in MB.</summary>
    public int SystemMemoryMb { get; set; } = 4096;

    /// <summary>Network reachability the game, the ad service and the analytics probe read.</summary>
    public bool Online { get; set; }

    /// <summary>Share of ad requests that fill, 0 to 1.</summary>
    public double AdFill { get; set; } = 1;

    /// <summary>Seconds an ad load takes.</summary>
    public double AdDelaySeconds { get; set; } = 0.5;

    /// <summary>Whether the ad service's own network reports ready at initialisation.</summary>
    public bool OwnNetworkReady { get; set; } = true;

    /// <summary>Whether the runner's loopback server answers the analytics probe with 200 (else it refuses).</summary>
    public bool ProbeUp { get; set; }

    /// <summary>The address the analytics connectivity probe must request: the runner's loopback server.</summary>
    public string ProbeAddress { get; set; } = "";

    /// <summary>Whether the driven car follows the course's reference line.</summary>
    public bool Autopilot { get; set; }

    /// <summary>The held value of a driving input (0 when none is held).</summary>
    public float GetInput(DrivingInput input) => inputs[(int)input];

    public void SetInput(DrivingInput input, float value) => inputs[(int)input] = value;
}
