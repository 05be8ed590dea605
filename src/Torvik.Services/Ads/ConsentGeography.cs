namespace Torvik.Services.Ads;

/// <summary>Where the consent facility places the device: inside the European Economic Area a
/// consent form is required.</summary>
public enum ConsentGeography
{
    /// <summary>No geography is forced (debug settings) or none is known.</summary>
    Disabled = 0,

    Eea = 1,

    NotEea = 2,
}
