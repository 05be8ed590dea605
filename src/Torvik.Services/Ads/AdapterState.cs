namespace Torvik.Services.Ads;

/// <summary>Whether a network adapter finished starting at initialisation.</summary>
public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}
