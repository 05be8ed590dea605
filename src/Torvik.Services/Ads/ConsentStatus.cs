namespace Torvik.Services.Ads;

/// <summary>Where the player's consent stands.</summary>
public enum ConsentStatus
{
    /// <summary>Not known until consent information has been updated.</summary>
    Unknown = 0,

    /// <summary>The device's region needs no consent.</summary>
    NotRequired = 1,

    /// <summary>The player must answer the consent form.</summary>
    Required = 2,

    /// <summary>The player has answered the form (either way).</summary>
    Obtained = 3,
}
