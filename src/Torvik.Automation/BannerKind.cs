namespace Torvik.Automation;

/// <summary>The two banners, as <c>expect banner</c> names them.</summary>
public enum BannerKind
{
    Small,
    Medium,
}
