using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The notice a level shows in place of a course whose file was refused: a card over the dimmed
/// scene that says so, with a button back to the main menu. Built hidden; the level's manager shows it.
/// </summary>
public static class CourseNotice
{
    /// <summary>The notice's title.</summary>
    public const string Title = "COURSE UNAVAILABLE";

    /// <summary>The notice's text.</summary>
    public const string Text = "This level's course could not be loaded.";

    /// <summary>The line under the text.</summary>
    public const string Hint = "Every other level plays as usual.";

    private static readonly Rgba Dim = Rgba.FromHex("#0B1119").WithOpacity(0.72f);

    /// <summary>Builds the notice under <paramref name="canvas"/>, hidden; its button calls <paramref name="home"/>.</summary>
    public static SceneObject Build(SceneObject canvas, Action home)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(home);
        var notice = UiKit.Overlay(canvas, "CourseNoticePanel", Dim).Object;
        var box = UiKit.Panel(notice, "Box", UiKit.Centre, Vector2.Zero, new Vector2(840f, 560f));
        UiKit.Icon(box.Object, "Icon", IconKind.Close, Palette.Danger, new UiPlace(UiKit.Top, new Vector2(0f, 30f), new Vector2(120f, 120f)));
        UiKit.Text(box.Object, "Title", Title, UiKit.TitleSize, bold: true, colour: Palette.Danger).Place(UiKit.Top, new Vector2(0f, 170f), new Vector2(780f, 90f));
        UiKit.Text(box.Object, "Text", Text, 40f).Place(UiKit.Top, new Vector2(0f, 270f), new Vector2(780f, 56f));
        UiKit.Text(box.Object, "Hint", Hint, UiKit.BodySize, colour: Palette.TextSecondary).Place(UiKit.Top, new Vector2(0f, 330f), new Vector2(780f, 44f));
        UiKit.IconButton(box.Object, "Home", new ButtonFace(IconKind.Home, "HOME", Palette.Accent, Rgba.FromHex("#16202E")), UiPlace.Wide(UiKit.Bottom, new Vector2(0f, -50f), 420f), home);
        UiKit.PopInOnShow(box.Object);
        notice.SetActive(false);
        return notice;
    }
}
