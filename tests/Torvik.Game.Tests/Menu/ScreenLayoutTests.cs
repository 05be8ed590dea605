/*
 * Lays out the garage, the driving HUD, the pause panel and the mode cards at several window sizes
 * and compares the screen rectangles of their parts. Each test starts an app, sets the window size
 * through Resize, brings up the parts that can be visible together and passes their rectangles to
 * Clear, which fails when two overlap. Frames must run after a change of size or visibility and
 * before a rectangle is read, since the layout is brought up to date in them.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Settings;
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

    /// <summary>
    /// Parts overlap only if they do so on both axes by more than half a pixel, which leaves room
    /// for rounding. With a right edge at 100, a neighbour starting at 99.6 is clear and one
    /// starting at 99.4 is not.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.Left < b.Right - 0.5f && b.Left < a.Right - 0.5f && a.Top < b.Bottom - 0.5f && b.Top < a.Bottom - 0.5f;

    private static void Clear(UiRect a, UiRect b, string what) => Assert.False(Overlap(a, b), $"{what}: {a} lies over {b}");

    private static UiRect Rect(SceneObject? obj) => obj!.GetComponent<Widget>()!.ScreenRect;

    /// <summary>
    /// The frames to run come in as a delegate because the garage and menu tests drive different
    /// app wrappers, each with its own host.
    /// </summary>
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
        // The banner's place is calculated, not read from the scene: the standard ad size times
        // the canvas scale for this window, centred at the top edge.
        var banner = new UiRect((width - AdSize.Standard.Width * s) * 0.5f, 0f, AdSize.Standard.Width * s, AdSize.Standard.Height * s);
        var title = Rect(app.Manager.CarSelectionPanel!.FindChild("Title"));
        Clear(title, banner, "garage title");
        // Without this limit, a title pushed far down the screen would pass as clear of the
        // banner. At a height of 720 it must end above 180.
        Assert.True(title.Bottom < height * 0.25f, "the title stays at the top");

        var m = app.Manager;
        m.LeftRightPanel!.SetActive(true);
        m.Checkpoint!.SetActive(true);
        app.Host.Frames(1);
        var hint = Rect(m.LeftRightPanel.FindChild("Banner"));
        // The pop-ups stay on once shown, but each is compared only with the hint and not with the
        // others.
        foreach (var popUp in new[] { m.Checkpoint, m.Hurrah!, m.Nitro!, m.Setting! })
        {
            popUp.SetActive(true);
            app.Host.Frames(1);
            Clear(Rect(popUp), hint, popUp.Name);
        }
    }

    /// <summary>
    /// Combines the four sizes with three scales into twelve rows.
    /// </summary>
    public static TheoryData<int, int, float> SizesAndScales()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var row in Sizes)
        {
            foreach (float scale in new[] { 0.75f, 1f, 1.5f }) data.Add((int)row[0], (int)row[1], scale);
        }
        return data;
    }

    // Every part of the driving HUD that is drawn: the controls canvas's own parts (not the driving
    // area that takes a click anywhere), the clock bar and the restart button.
    private static List<(string Name, UiRect Rect)> HudParts(GameplayApp app, Vector2 window)
    {
        var parts = new List<(string, UiRect)>();
        foreach (var child in app.Manager.DrivePanel!.Children)
        {
            // Parts that are not drawn or have no width are left out, and so is anything at least
            // 90 % as wide as the window, which drops the driving area. In a 1280 window the limit
            // is 1152.
            if (child.GetComponent<Widget>() is { IsDrawn: true } w && w.ScreenRect.Width > 0 && w.ScreenRect.Width < window.X * 0.9f) parts.Add((child.Name, w.ScreenRect));
        }
        parts.Add(("TimeBar", Rect(app.Manager.TimeBar)));
        parts.Add(("Restart", Rect(app.Manager.RestartHud!.FindChild("Restart"))));
        return parts;
    }

    [Theory, MemberData(nameof(SizesAndScales))]
    public void At_every_hud_scale_the_driving_hud_s_parts_stay_apart_and_the_panels_in_the_window(int width, int height, float scale)
    {
        using var app = GameplayApp.Start(new() { [Keys.mode] = GameModes.Valto, [Keys.level_number] = 6 });
        app.App.PlayerSettings.HudScale = scale;
        app.App.PlayerSettings.OnScreenControls = OnScreenControlsMode.Always;
        Resize(app.App, width, height, () => app.Host.Frames(2));
        app.SelectAndDrive();
        var m = app.Manager;
        // the magnet's chip and the coins taken show too
        m.DrivePanel!.FindChild("MagnetTime")!.SetActive(true);
        m.DrivePanel.FindChild("CoinsTaken")!.SetActive(true);
        m.Magnet?.SetActive(true);
        app.Host.Frames(2);
        var drive = m.DrivePanel.GetComponent<Canvas>()!;
        // A scale of 0.75 or 1 must be kept to within 0.01. At 1.5 the HUD may be made smaller to
        // fit, but must stay above 1.2.
        Assert.True(drive.EffectiveContentScale > (scale > 1f ? 1.2f : scale - 0.01f), $"the HUD is at {drive.EffectiveContentScale:0.00}");
        // The clock bar must use the same scale as the driving controls, or the two would grow
        // apart as the setting changes.
        Assert.Equal(drive.EffectiveContentScale, m.TimeBar!.GetComponent<Widget>()!.Canvas!.EffectiveContentScale, 0.001f);

        var parts = HudParts(app, new Vector2(width, height));
        // Makes sure that the filter in HudParts did not drop the chip switched on above, which
        // would leave it out of the checks below.
        Assert.Contains(parts, p => p.Name == "MagnetTime");
        foreach (var (name, rect) in parts)
        {
            Assert.True(rect.Left >= -0.5f && rect.Top >= -0.5f && rect.Right <= width + 0.5f && rect.Bottom <= height + 0.5f, $"{name} {rect} leaves the {width} × {height} window");
        }
        for (int i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself.
            for (int j = i + 1; j < parts.Count; j++) Clear(parts[i].Rect, parts[j].Rect, $"{parts[i].Name} and {parts[j].Name} at {scale:0.00}");
        }

        // the tallest panel of the drive fits the window
        m.OnPause();
        app.Host.Frames(2);
        var box = Rect(m.PausePanel!.FindChild("Box"));
        Assert.True(box.Top >= 0 && box.Bottom <= height + 0.5f && box.Left >= 0 && box.Right <= width + 0.5f, $"the pause panel {box} leaves the window");
    }

    [Theory, MemberData(nameof(Sizes))]
    public void A_mode_card_s_note_covers_neither_its_picture_s_icon_nor_the_padlock_nor_the_name(int width, int height)
    {
        using var game = MenuApp.Start(prefs: new(), online: false, withAds: false);
        // Lets DummyLoading's wait and hide delay run out before the window is resized and buttons
        // are pressed.
        game.Host.Run(DummyLoading.WaitSeconds + DummyLoading.HideDelaySeconds);
        Resize(game.App, width, height, () => game.Host.Frames(1));
        game.Press(game.Button("MainPanel/Menu/Play"));
        // Gives the selection time to open while staying well inside the 3 s for which the notes
        // are shown.
        game.Host.Run(0.6);
        for (int mode = 0; mode < GameModes.Count; mode++)
        {
            // The handler keeps the button, but the note and the lock are its siblings, so the
            // search starts from the parent card.
            var card = game.Menu.Mode_Button[mode]!.Object.Parent!;
            var note = card.FindChild("Info")!;
            Assert.True(note.ActiveSelf, "the note is up when the selection opens");
            var picture = card.FindChild("Button")!.FindChild("Picture")!.GetComponent<Image>()!;
            // Only the icon's own area has to stay clear; the note may lie on the rest of the
            // picture.
            Clear(Rect(note), IconShapes.IconScreenRect(picture), $"mode {mode} note over its icon");
            Clear(Rect(note), Rect(card.FindChild("Button")!.FindChild("Name")), $"mode {mode} note over its name");
            var padlock = card.FindChild("Lock")!.FindChild("Padlock")!;
            // Confirms that the object measured next really draws the padlock.
            Assert.Equal(IconKind.Padlock, padlock.GetComponent<Image>()!.Icon);
            Clear(Rect(note), Rect(padlock), $"mode {mode} note over its padlock");
            var cardRect = Rect(card);
            Assert.True(cardRect.Left >= 0 && cardRect.Right <= width, $"mode {mode}'s card leaves the window");
        }
    }
}
