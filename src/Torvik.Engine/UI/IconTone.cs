namespace Torvik.Engine.UI;

/// <summary>Which shade of the icon colour a shape is drawn in.</summary>
public enum IconTone
{
    /// <summary>The icon colour.</summary>
    Main,

    /// <summary>The icon colour darkened by 35 % (details on a filled shape: a coin's rim, a keyhole).</summary>
    Dark,

    /// <summary>The icon colour lightened by 45 % (the core of the nitro flame).</summary>
    Light,
}
