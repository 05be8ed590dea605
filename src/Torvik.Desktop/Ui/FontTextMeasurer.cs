using Torvik.Engine.UI;

namespace Torvik.Desktop.Ui;

/// <summary>
/// Measures label text with the UI font's own advances, so the engine lays labels out (and
/// hit-tests them) exactly as the window draws them. A line is <see cref="LineSpacing"/> font sizes
/// tall, with the glyphs centred in it. Works without a window.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    public FontTextMeasurer(FontMetrics regular, FontMetrics bold)
    {
        Regular = regular ?? throw new ArgumentNullException(nameof(regular));
        Bold = bold ?? throw new ArgumentNullException(nameof(bold));
    }

    public FontMetrics Regular { get; }

    public FontMetrics Bold { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => (bold ? Bold : Regular).Measure(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
