namespace Torvik.Engine.UI;

/// <summary>An approximate measurer for layout without a font: each character is about half the font
/// size wide (a little more in bold), a line 1.2 font sizes tall.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.56f : 0.52f);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
