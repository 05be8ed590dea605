namespace Torvik.Services.Ads;

/// <summary>
/// What a load asks for. A new request is the default one: no keywords, no extras, no content
/// address. The house network serves every request alike; the values are kept with the ad so that a
/// test can see what was asked.
/// </summary>
public sealed class AdRequest
{
    /// <summary>Targeting keywords; empty by default.</summary>
    public IList<string> Keywords { get; } = new List<string>();

    /// <summary>Extra name and value pairs for the network; empty by default.</summary>
    public IDictionary<string, string> Extras { get; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Address of the content the ad appears beside, or null.</summary>
    public string? ContentUrl { get; set; }

    /// <summary>True when nothing was added: the default request.</summary>
    public bool IsDefault => Keywords.Count == 0 && Extras.Count == 0 && ContentUrl is null;
}
