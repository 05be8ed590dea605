namespace Torvik.Game;

/// <summary>The guided demo of the first six levels, as the gameplay manager starts it.</summary>
public interface IGuidedDemo
{
    /// <summary>Shows the demo of <paramref name="level"/> with the display car <paramref name="car"/>
    /// and places it; false when there is no demo for that level (the level then starts normally).</summary>
    bool TryStart(int level, int car);
}
