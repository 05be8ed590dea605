/*
 * Builds three overlays of the main menu: the screen shown while a level loads, the wait before
 * the truck showroom and the wait before an ad. Each one is filled with icons, texts and a bar,
 * given the components that drive it, switched off, and only then handed to the menu handler,
 * which holds it for showing later. BuildLoadingScreens has to run after the panels are built,
 * because child order decides what covers what.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

internal static partial class MainMenuScene
{
    // The three overlays are the canvas's last children, so they cover every panel.
    private static void BuildLoadingScreens(SceneObject root, VX_MainMenu_Handler menu)
    {
        var loading = UiKit.Overlay(root, "LoadingPanel", Backdrop);
        var l = loading.Object;
        UiKit.Icon(l, "Wheel", IconKind.SteeringWheel, Palette.Accent, new UiPlace(UiKit.Centre, new Vector2(0f, -200f), new Vector2(180f, 180f))).Pivot = UiKit.Centre;
        UiKit.Text(l, "Title", "LOADING", UiKit.TitleSize, bold: true).Place(UiKit.Centre, new Vector2(0f, -20f), new Vector2(1000f, 100f));
        var bar = UiKit.Bar(l, "Bar", UiKit.Centre, new Vector2(0f, 100f), new Vector2(1100f, 48f), Palette.Accent);
        var percent = UiKit.Text(l, "Percent", "", 44f, bold: true);
        percent.Place(UiKit.Centre, new Vector2(0f, 180f), new Vector2(400f, 60f));
        var tip = UiKit.Text(l, "Tip", "Tip: hold the brake before a jump to land straight.", UiKit.BodySize, colour: Palette.TextSecondary);
        tip.Place(UiKit.Bottom, new Vector2(0f, -80f), new Vector2(1400f, 50f));
        // The label starts with wording that names no key; the template repeats the tip with
        // {Brake} in it, to be filled from the player's bindings. Change both texts together.
        tip.Object.AddComponent(new KeyPrompt { Template = "Tip: hold the brake ({Brake}) before a jump to land straight." });
        // This bar has no TimedFill, unlike the two below: the empty percent label and the bar go
        // to LoadingToGamePlay.
        loading.Object.AddComponent(new LoadingToGamePlay { loadingText = percent, loadingBar = bar.Object });
        loading.Object.SetActive(false);
        menu.LoadingPanel = loading.Object;

        var monster = UiKit.Overlay(root, "LoadingMonster", Backdrop);
        var m = monster.Object;
        var truck = UiKit.Icon(m, "Trophy", IconKind.Trophy, Palette.Danger, new UiPlace(UiKit.Centre, new Vector2(0f, -180f), new Vector2(200f, 200f)));
        truck.Pivot = UiKit.Centre;
        // Enabled is set here, which the level and mode buttons leave out, so this pulse does not
        // wait for other code to turn it on.
        UiKit.Pulse(truck.Object).Enabled = true;
        UiKit.Text(m, "Title", "MONSTER TRUCKS", UiKit.TitleSize, bold: true, colour: Palette.Danger).Place(UiKit.Centre, new Vector2(0f, 20f), new Vector2(1200f, 100f));
        UiKit.Text(m, "Body", "Getting the trucks ready…", UiKit.BodySize, colour: Palette.TextSecondary).Place(UiKit.Centre, new Vector2(0f, 110f), new Vector2(1000f, 50f));
        // The showroom opens 3 s after the choice; the bar shows how far along that is.
        var monsterBar = UiKit.Bar(m, "Bar", UiKit.Centre, new Vector2(0f, 200f), new Vector2(900f, 36f), Palette.Danger);
        // Seconds only paces the bar; it must be changed together with the delay itself, or the
        // bar fills too early or too late.
        monster.Object.AddComponent(new TimedFill { Fill = monsterBar, Seconds = 3f });
        monster.Object.SetActive(false);
        menu.LoadingMonster = monster.Object;

        var ad = UiKit.Overlay(root, "InterstitialAdLoading", Backdrop.WithOpacity(0.94f));
        var a = ad.Object;
        var spinner = UiKit.Icon(a, "Spinner", IconKind.Restart, Palette.Accent, new UiPlace(UiKit.Centre, new Vector2(0f, -90f), new Vector2(140f, 140f)));
        spinner.Pivot = UiKit.Centre;
        UiKit.Pulse(spinner.Object).Enabled = true;
        UiKit.Text(a, "Title", "LOADING…", 56f, bold: true).Place(UiKit.Centre, new Vector2(0f, 60f), new Vector2(800f, 80f));
        // The overlay waits 8 s of real time before its ad.
        var adBar = UiKit.Bar(a, "Bar", UiKit.Centre, new Vector2(0f, 150f), new Vector2(700f, 28f), Palette.Accent);
        // RealTime puts the bar on the same clock as the wait; the truck bar above leaves it
        // unset.
        ad.Object.AddComponent(new TimedFill { Fill = adBar, Seconds = 8f, RealTime = true });
        ad.Object.AddComponent<DummyLoading>();
        ad.Object.SetActive(false);
        menu.InterstitialAdLoading = ad.Object;
    }
}
