namespace Torvik.Engine.UI;

/// <summary>A piece of laid-out text to draw: its top-left corner and font size in window pixels,
/// its colour with the label's opacity applied, the line it belongs to and the index of its run in
/// <see cref="Label.Runs"/>.</summary>
public readonly record struct TextSegment(string Text, float X, float Y, float FontSize, Rgba Color, bool Bold, int Line, int Run);
