using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>The medals on a mode's level grid: each button shows the best medal won on its level (by
/// any car) and the best time, read from the stored records each time the grid opens.</summary>
public sealed class LevelMedals : Behaviour
{
    /// <summary>The mode whose levels the grid lists.</summary>
    public int Mode;

    /// <summary>The medal disc of each level's button (hidden while no medal is won).</summary>
    public Image?[] Discs = [];

    /// <summary>The best time under each level's number (empty while there is none).</summary>
    public Label?[] Bests = [];

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the stored records on the buttons.</summary>
    public void Refresh()
    {
        var store = App.Store;
        for (int i = 0; i < Discs.Length; i++)
        {
            var record = MedalRecords.BestOf(store, Mode, i);
            if (Discs[i] is { } disc)
            {
                disc.Object.SetActive(record.Medal != Medal.None);
                disc.Color = Medals.Colour(record.Medal);
            }
            if (i < Bests.Length && Bests[i] is { } best) best.Text = record.HasTime ? Medals.Clock(record.Seconds) : "";
        }
    }

    /// <summary>Adds the disc and the best time to a level button.</summary>
    internal static (Image Disc, Label Best) Decorate(SceneObject button)
    {
        var disc = MedalBoard.Disc(button, "Medal", 40f);
        disc.Place(UiKit.TopRight, new System.Numerics.Vector2(-8f, 8f), new System.Numerics.Vector2(40f, 40f), UiKit.TopRight);
        disc.Object.SetActive(false);
        var best = UiKit.Text(button, "Best", "", 22f, bold: true, colour: Palette.Text);
        best.Place(UiKit.Bottom, new System.Numerics.Vector2(0f, -6f), new System.Numerics.Vector2(140f, 28f), UiKit.Bottom);
        return (disc, best);
    }

}
