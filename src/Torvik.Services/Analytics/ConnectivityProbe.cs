namespace Torvik.Services.Analytics;

/// <summary>
/// One connectivity probe: a GET of the configured address, run off the main thread. Its result is
/// handed back to the main thread at the start of a frame (the service's frame step), so a routine
/// that polls <see cref="IsDone"/> each frame sees it change between two of its own steps, never
/// half-way through one.
/// </summary>
public sealed class ConnectivityProbe
{
    internal ConnectivityProbe(string address)
    {
        Address = address;
    }

    /// <summary>The address requested (as configured when the probe started).</summary>
    public string Address { get; }

    /// <summary>True once the result has been handed to the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True only when the request finished without a network error and answered status 200.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The response's status code, or 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the probe failed (offline, no address, refused, timed out, a status other than
    /// 200), or null when it succeeded or is still running.</summary>
    public string? Failure { get; private set; }

    internal void Complete(bool succeeded, int statusCode, string? failure)
    {
        Succeeded = succeeded;
        StatusCode = statusCode;
        Failure = failure;
        IsDone = true;
    }
}
