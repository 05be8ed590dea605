using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// A banner that tells the player, in the store's own words, that progress is not being saved and
/// why (a read-only folder, another copy of the game on the same folder, a full disk, another program
/// holding the file). It shows only while the store reports a problem and hides as soon as saving
/// works again. A quit dialog's line that promises the progress is saved is reworded meanwhile.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>What the quit dialog says instead of promising that progress is saved.</summary>
    public const string UnsavedQuitText = "Progress made in this run is not saved.";

    /// <summary>The banner shown while saving has a problem.</summary>
    public SceneObject? Banner;

    /// <summary>The banner's line: the store's sentence.</summary>
    public Label? Text;

    /// <summary>A line elsewhere that says progress is saved (the quit dialog's), or null.</summary>
    public Label? SavedPromise;

    private string? shown;
    private string? promise;

    protected override void OnStart() => Show(App.Store.SaveProblem);

    protected override void OnFrame()
    {
        string? problem = App.Store.SaveProblem;
        if (problem != shown) Show(problem);
    }

    private void Show(string? problem)
    {
        shown = problem;
        Banner?.SetActive(problem is not null);
        if (Text is not null) Text.Text = problem ?? "";
        if (SavedPromise is null) return;
        promise ??= SavedPromise.Text;
        SavedPromise.Text = problem is null ? promise : UnsavedQuitText;
    }

    /// <summary>Builds the banner at the top of <paramref name="parent"/> (a canvas), <paramref name="top"/>
    /// down and <paramref name="right"/> right of the centre, and its notice.</summary>
    public static SaveNotice Build(SceneObject parent, Label? savedPromise = null, float top = 16f, float right = 0f, float width = 1180f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = parent.CreateChild("SaveNotice");
        var banner = holder.CreateChild("Banner").AddComponent<Image>();
        banner.Color = Palette.Danger.WithOpacity(0.9f);
        banner.CornerRadius = 14f;
        banner.RaycastTarget = false;
        banner.Place(new Vector2(0.5f, 0f), new Vector2(right, top), new Vector2(width, 52f));
        var text = banner.Object.CreateChild("Text").AddComponent<Label>();
        text.FontSize = 24f;
        text.Bold = true;
        text.Alignment = TextAlignment.Center;
        text.Color = Palette.Text;
        text.Stretch(16f, 0f, 16f, 0f);
        banner.Object.SetActive(false);
        return holder.AddComponent(new SaveNotice { Banner = banner.Object, Text = text, SavedPromise = savedPromise });
    }
}
