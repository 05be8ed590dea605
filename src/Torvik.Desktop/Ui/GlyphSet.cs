namespace Torvik.Desktop.Ui;

/// <summary>The characters the UI font atlases hold: Latin-1 and the punctuation, arrows and signs
/// the game's texts use (dashes, curly quotes, ellipsis, bullet, euro, multiplication sign, arrows), and the accented
/// letters of Latin Extended-A.
/// Anything else is drawn as '?'.</summary>
public static class GlyphSet
{
    /// <summary>Characters above this are never in the set.</summary>
    public const int Limit = 0x2300;

    /// <summary>The code points, in atlas order.</summary>
    public static readonly int[] Codepoints = Build();

    private static readonly short[] IndexByChar = BuildIndex();

    /// <summary>Index of a character in <see cref="Codepoints"/>, or that of '?' when it is not in the set.</summary>
    public static int IndexOf(char c) => c < Limit && IndexByChar[c] >= 0 ? IndexByChar[c] : IndexByChar['?'];

    /// <summary>True when the character is in the set.</summary>
    public static bool Contains(char c) => c < Limit && IndexByChar[c] >= 0;

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        for (int c = 0x100; c < 0x180; c++) list.Add(c);   // accented letters of the European languages (Latin Extended-A)
        int[] extra =
        [
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030, 0x2032, 0x2033,
            0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2116, 0x00D7, 0x201A, 0x201E, 0x2039, 0x203A, 0x2264, 0x2265, 0x2248, 0x2260,
        ];
        foreach (var c in extra)
        {
            if (!list.Contains(c)) list.Add(c);
        }
        return [.. list];
    }

    private static short[] BuildIndex()
    {
        var index = new short[Limit];
        Array.Fill(index, (short)-1);
        for (int i = 0; i < Codepoints.Length; i++) index[Codepoints[i]] = (short)i;
        return index;
    }
}
