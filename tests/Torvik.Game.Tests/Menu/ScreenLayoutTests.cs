using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Menu;

/// <summary>Screens laid out at the window shapes players use (4:3, 16:9 at two sizes, 21:9): the
/// parts that share a screen do not lie over each other.</summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 1024, 768 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
    };

    private static bool Overlap(UiRect a, UiRect b) =>
        a.Left < b.Right - 0.5f && b.Left < a.Right - 0.5f && a.Top < b.Bottom - 0.5f && b.Top < a.Bottom - 0.5f;

    private static void Clear(UiRect a, UiRect b, string what) => Assert.False(Overlap(a, b), $"{what}: {a} lies over {b}");

    private static UiRect Rect(SceneObject? obj) => obj!.GetComponent<Widget>()!.ScreenRect;

    private static void Resize(GameApp app, int width, int height, Action frames)
    {
        UiSystem.For(app).WindowSize = new Vector2(width, height);
        frames();
    }

    [Theory, MemberData(nameof(Sizes))]
    public void The_garage_title_clears_the_top_banner_and_a_pop_up_clears_the_steering_hint(int width, int height)
    {
        using var app = GameplayApp.Start();
        Resize(app.App, width, height, () => app.Host.Frames(2));
        var window = new Vector2(width, height);
        float s = Canvas.ScaleFor(window, CanvasScaleMode.Expand);
        var banner = new UiRect((width - AdSize.Standard.Width * s) * 0.5f, 0f, AdSize.Standard.Width * s, AdSize.Standard.Height * s);
        var title = Rect(app.Manager.CarSelectionPanel!.FindChild("Title"));
        Clear(title, banner, "garage title");
        Assert.True(title.Bottom < height * 0.25f, "the title stays at the top");

        var m = app.Manager;
        m.LeftRightPanel!.SetActive(true);
        m.Checkpoint!.SetActive(true);
        app.Host.Frames(1);
        var hint = Rect(m.LeftRightPanel.FindChild("Banner"));
        foreach (var popUp in new[] { m.Checkpoint, m.Hurrah!, m.Nitro!, m.Setting! })
        {
            popUp.SetActive(true);
            app.Host.Frames(1);
            Clear(Rect(popUp), hint, popUp.Name);
        }
    }

    [Theory, MemberData(nameof(Sizes))]
    public void A_mode_card_s_note_covers_neither_its_picture_s_icon_nor_the_padlock_nor_the_name(int width, int height)
    {
        using var game = MenuApp.Start(prefs: new(), online: false, withAds: false);
        game.Host.Run(DummyLoading.WaitSeconds + DummyLoading.HideDelaySeconds);
        Resize(game.App, width, height, () => game.Host.Frames(1));
        game.Press(game.Button("MainPanel/Menu/Play"));
        game.Host.Run(0.6);
        for (int mode = 0; mode < GameModes.Count; mode++)
        {
            var card = game.Menu.Mode_Button[mode]!.Object.Parent!;
            var note = card.FindChild("Info")!;
            Assert.True(note.ActiveSelf, "the note is up when the selection opens");
            var picture = card.FindChild("Button")!.FindChild("Picture")!.GetComponent<Image>()!;
            Clear(Rect(note), IconShapes.IconScreenRect(picture), $"mode {mode} note over its icon");
            Clear(Rect(note), Rect(card.FindChild("Button")!.FindChild("Name")), $"mode {mode} note over its name");
            var padlock = card.FindChild("Lock")!.FindChild("Padlock")!;
            Assert.Equal(IconKind.Padlock, padlock.GetComponent<Image>()!.Icon);
            Clear(Rect(note), Rect(padlock), $"mode {mode} note over its padlock");
            var cardRect = Rect(card);
            Assert.True(cardRect.Left >= 0 && cardRect.Right <= width, $"mode {mode}'s card leaves the window");
        }
    }
}
