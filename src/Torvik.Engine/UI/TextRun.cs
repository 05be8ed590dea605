namespace Torvik.Engine.UI;

/// <summary>A stretch of a label's text in one style, markup removed. <paramref name="FontSize"/> is in reference pixels.</summary>
public readonly record struct TextRun(string Text, float FontSize, Rgba Color, bool Bold);
