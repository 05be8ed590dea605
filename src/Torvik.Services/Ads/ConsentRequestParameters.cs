namespace Torvik.Services.Ads;

/// <summary>What a consent update asks with.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>True when the player is under the age of consent; such a player is not asked and
    /// gets no personalised ads.</summary>
    public bool TagForUnderAgeOfConsent { get; set; }

    /// <summary>Test settings, or null.</summary>
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}
