namespace Torvik.Game;

/// <summary>Whether this device shows ads at all; decided once, when the ad manager is created.</summary>
public enum AdType
{
    NoAds = 0,
    Ads = 1,
}
