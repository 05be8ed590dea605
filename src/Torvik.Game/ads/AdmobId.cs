namespace Torvik.Game;

/// <summary>The ad unit identifiers of one configuration, filled in the scene; a new record holds
/// empty texts.</summary>
public sealed class AdmobId
{
    /// <summary>The ad service's application identifier; nothing reads it.</summary>
    public string ADMOB_APP_ID = "";

    /// <summary>Ad unit of the small banner.</summary>
    public string ADMOB_BANNER_AD_ID = "";

    /// <summary>Ad unit of the medium banner (medium rectangle).</summary>
    public string ADMOB_MEDIUMBANNER_AD_ID = "";

    /// <summary>Ad unit of the interstitial.</summary>
    public string ADMOB_INTERTITIAL_AD_ID = "";

    /// <summary>Ad unit of the rewarded video.</summary>
    public string ADMOB_REWARDED_AD_ID = "";

    /// <summary>Ad unit of the app-open ad.</summary>
    public string ADMOB_AppOpen_AD_ID = "";
}
