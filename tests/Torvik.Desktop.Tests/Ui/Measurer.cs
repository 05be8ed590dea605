using Torvik.Desktop.Ui;

namespace Torvik.Desktop.Tests.Ui;

/// <summary>The measurer of the fonts the program ships, read once for all tests.</summary>
internal static class Measurer
{
    public static readonly FontMetrics Regular = FontMetrics.Load(Path.Combine(UiFonts.ShippedFolder, UiFonts.RegularFile));
    public static readonly FontMetrics Bold = FontMetrics.Load(Path.Combine(UiFonts.ShippedFolder, UiFonts.BoldFile));
    public static readonly FontTextMeasurer Shipped = new(Regular, Bold);
}
