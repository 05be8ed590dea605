namespace Torvik.Services.Ads;

/// <summary>Why a load or a show failed: a numeric code, a message for the log and the part of the
/// service that raised it.</summary>
public sealed record AdError(int Code, string Message, string Domain)
{
    /// <summary>Something went wrong inside the network (also every injected failure).</summary>
    public const int InternalError = 0;

    /// <summary>The request or the call was not valid (destroyed ad, ad already shown, another on screen).</summary>
    public const int InvalidRequest = 1;

    /// <summary>The device has no network.</summary>
    public const int NetworkError = 2;

    /// <summary>The network had no ad to give.</summary>
    public const int NoFill = 3;

    /// <summary>The domain of every error the house network raises.</summary>
    public const string HouseDomain = "torvik.ads";

    public override string ToString() => $"{Message} (code {Code})";
}
