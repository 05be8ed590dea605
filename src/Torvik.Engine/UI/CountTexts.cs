using System.Globalization;

namespace Torvik.Engine.UI;

/// <summary>
/// The texts of a counter ("+0" to "+999", say), made once when the counter's screen is built, so
/// that a count changing while the player drives allocates nothing. A count outside the made range
/// is formatted when asked.
/// </summary>
public sealed class CountTexts
{
    private readonly string prefix;
    private readonly string[] texts;

    /// <param name="prefix">Text before the number ("+", or empty).</param>
    /// <param name="count">How many counts are made ahead: 0 to <paramref name="count"/> - 1.</param>
    public CountTexts(string prefix, int count)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        this.prefix = prefix;
        texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = Format(i);
    }

    /// <summary>The text of <paramref name="value"/>.</summary>
    public string Of(int value) => (uint)value < (uint)texts.Length ? texts[value] : Format(value);

    private string Format(int value) => prefix + value.ToString(CultureInfo.InvariantCulture);
}
