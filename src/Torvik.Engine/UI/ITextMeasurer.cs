namespace Torvik.Engine.UI;

/// <summary>Measures text for layout. The window supplies one backed by its font; headless code uses
/// <see cref="HeadlessTextMeasurer"/>. Sizes are window pixels.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> drawn at <paramref name="fontSize"/> pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Height of one line of text at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);
}
