using Torvik.Engine;

namespace Torvik.Game;

/// <summary>
/// The game's advertising configuration for one app: the ad unit identifier records, whether the
/// test identifiers are used, and the addresses and consent test device the opening screen needs.
/// The opening scene copies these values into the ad manager and the consent screen as a scene
/// editor would. The program may add its own before the first scene opens; otherwise
/// <see cref="GameAds.SettingsOf"/> adds the defaults. Every default stays on this machine: the ad
/// network is the game's own local house network and the two addresses are loopback addresses.
/// </summary>
public sealed class GameAdSettings : IEngineSystem
{
    /// <summary>The identifiers the game ships with.</summary>
    public AdmobId Production { get; init; } = Record("torvik-house-0001", "prod");

    /// <summary>A second record kept beside the production one; the manager never selects it.</summary>
    public AdmobId Second { get; init; } = Record("torvik-house-0002", "alt");

    /// <summary>The house network's test identifiers.</summary>
    public AdmobId Test { get; init; } = Record("torvik-house-test", "test");

    /// <summary>Use <see cref="Test"/> in place of <see cref="Production"/> (the manager's <c>enableTestAds</c>).</summary>
    public bool UseTestAds { get; set; }

    /// <summary>The privacy policy the consent panel links to (http or https).</summary>
    public string PrivacyPolicyAddress { get; set; } = "http://127.0.0.1/torvik/privacy-policy";

    /// <summary>The store page that lists the maker's other games (http or https).</summary>
    public string MoreGamesAddress { get; set; } = "http://127.0.0.1/torvik/more-games";

    /// <summary>Hashed identifier (32 hexadecimal digits) of the test device that the consent form's
    /// debug settings place in the European Economic Area.</summary>
    public string ConsentTestDeviceHashedId { get; set; } = "0F1E2D3C4B5A69788796A5B4C3D2E1F0";

    private static AdmobId Record(string app, string unit) => new()
    {
        ADMOB_APP_ID = app,
        ADMOB_BANNER_AD_ID = $"{app}/{unit}-banner",
        ADMOB_MEDIUMBANNER_AD_ID = $"{app}/{unit}-medium-rectangle",
        ADMOB_INTERTITIAL_AD_ID = $"{app}/{unit}-interstitial",
        ADMOB_REWARDED_AD_ID = $"{app}/{unit}-rewarded",
        ADMOB_AppOpen_AD_ID = $"{app}/{unit}-app-open",
    };
}
