namespace Torvik.Desktop.Audio;

/// <summary>One music loop: tempo in beats a minute, the root as a MIDI note, the chord progression as
/// scale degrees (one chord a bar), major or minor, the arpeggio's seed and the loop's length in bars.</summary>
public sealed record MusicStyle(int Tempo, int Root, int[] Progression, bool Minor, int Seed, int Bars);
