namespace Torvik.Services.Ads;

/// <summary>Why a consent step failed: a code and a message for the log.</summary>
public sealed record FormError(int Code, string Message)
{
    /// <summary>The device has no network.</summary>
    public const int NetworkError = 1;

    /// <summary>The step was asked at the wrong time (no form available, a form already used).</summary>
    public const int InvalidOperation = 2;

    public override string ToString() => $"{Message} (code {Code})";
}
