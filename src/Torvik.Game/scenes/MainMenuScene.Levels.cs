using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

internal static partial class MainMenuScene
{
    /// <summary>The dark chip under a level button's series mark.</summary>
    internal static readonly Rgba SeriesChip = Rgba.FromHex("#16202E").WithOpacity(0.85f);

    private const int GridColumns = 5;
    private static readonly Vector2 LevelButtonSize = new(150f, 130f);
    private const float GridGap = 24f;

    private static void BuildLevelSelection(SceneObject root, VX_MainMenu_Handler menu)
    {
        var levels = root.CreateChild("LevelSelection_Panel").AddComponent<Image>();
        levels.Color = Backdrop.WithOpacity(0.9f);
        levels.FillParent();
        menu.LevelSelection_Panel = levels.Object;
        var l = levels.Object;

        UiKit.Text(l, "Title", "SELECT LEVEL", UiKit.TitleSize, bold: true).Place(UiKit.Top, new Vector2(0f, 40f), new Vector2(1000f, 100f));
        var back = UiKit.RoundIconButton(l, "Back", IconKind.ArrowLeft, Palette.Secondary, UiPlace.Square(UiKit.TopLeft, new Vector2(48f, 40f), 96f), menu.LevelBackbtn);
        // The mode selection shows the locks as they are stored, also when the player arrived here
        // straight from a level.
        back.OnClick.Add(menu.ModesCheck);

        var trial = BuildTrialDialog(menu);
        (menu.CarrierLevel, menu.CarrierButtons, menu.CarrierLock) = BuildGrid(l, "CarrierLevel", "CarrierScroll", "CARRIER", menu, trial, slides: false, series: IconKind.Crane, mode: GameModes.Carrier);
        (menu.TimeLevel, menu.TimeButtons, menu.TimeLock) = BuildGrid(l, "TimeLevel", "TimeScroll", "TIME", menu, trial, slides: true, series: IconKind.Crane, mode: GameModes.TimeMode);
        (menu.ValtoLevel, menu.ValtoButtons, menu.ValtoLock) = BuildGrid(l, "ValtoLevel", "ValtoScroll", "VALTO", menu, trial, slides: true, series: IconKind.Ramp, mode: GameModes.Valto);
        // The truck and canyon grids: their padlocks only lock, the one-time unlock is the car modes'.
        (menu.MonsterLevel, menu.MonsterButtons, menu.MonsterLock) = BuildGrid(l, "MonsterLevel", "MonsterScroll", "MONSTER TRUCKS", menu, null, slides: true, GameModes.MonsterTruckLevels, mode: GameModes.MonsterTruck);
        (menu.RushLevel, menu.RushButtons, menu.RushLock) = BuildGrid(l, "RushLevel", "RushScroll", "CANYON RUSH", menu, null, slides: true, mode: GameModes.LastMode);
        menu.TimeScroll = menu.TimeLevel.FindChild("TimeScroll");
        menu.ValtoScroll = menu.ValtoLevel.FindChild("ValtoScroll");

        // The level-reward badge: moved onto the first locked button of the open grid. Until then
        // it waits in a hidden holder, so in a mode without a grid it is never drawn. Pressed, it
        // offers the next level for a video.
        var holder = l.CreateChild("RewardedLevelHolder");
        holder.SetActive(false);
        var badge = holder.CreateChild("RewardedLevel").AddComponent<Button>();
        badge.OnClick.Add(OfferVideo(menu, "LevelReward"));
        badge.Color = Palette.Accent.WithOpacity(0.9f);
        badge.CornerRadius = UiKit.ButtonCorner;
        badge.Icon = IconKind.VideoCamera;
        badge.IconColor = Ink;
        badge.IconSize = 0.5f;
        badge.FillParent();
        badge.Object.SetActive(false);
        menu.RewardedLevel = badge.Object;

        trial.Panel.SetAsLastSibling();
        levels.Object.SetActive(false);
    }

    private static (SceneObject Grid, Button?[] Buttons, SceneObject?[] Locks) BuildGrid(
        SceneObject parent, string gridName, string scrollName, string modeName, VX_MainMenu_Handler menu, TrialDialog? trial, bool slides, int count = GameModes.CarLevels, IconKind series = IconKind.None, int mode = GameModes.Carrier)
    {
        var grid = UiKit.Group(parent, gridName);
        UiKit.Text(grid.Object, "Mode", modeName, UiKit.BodySize, bold: true, colour: Palette.Accent).Place(UiKit.Top, new Vector2(0f, 140f), new Vector2(600f, 40f));
        var scroll = UiKit.Group(grid.Object, scrollName);
        if (slides)
        {
            var slider = scroll.Object.AddComponent<Animator>();
            slider.AddState("slider", Tween.SlideIn(new Vector2(700f, 0f), 0.3f), Tween.Fade(0f, 1f, 0.3f));
            slider.DefaultState = null;
        }

        var buttons = new Button?[count];
        var locks = new SceneObject?[count];
        var medals = new LevelMedals { Mode = mode, Discs = new Image?[count], Bests = new Label?[count] };
        float width = GridColumns * LevelButtonSize.X + (GridColumns - 1) * GridGap;
        int rows = (count + GridColumns - 1) / GridColumns;
        float height = rows * LevelButtonSize.Y + (rows - 1) * GridGap;
        for (int i = 0; i < count; i++)
        {
            int level = i;
            int col = i % GridColumns, row = i / GridColumns;
            var position = new Vector2(
                -width * 0.5f + col * (LevelButtonSize.X + GridGap) + LevelButtonSize.X * 0.5f,
                -height * 0.5f + row * (LevelButtonSize.Y + GridGap) + LevelButtonSize.Y * 0.5f + 60f);

            var button = scroll.Object.CreateChild("Level" + (i + 1).ToString(CultureInfo.InvariantCulture)).AddComponent<Button>();
            button.Color = Palette.Secondary;
            button.CornerRadius = UiKit.ButtonCorner;
            button.DisabledColor = Rgba.FromHex("#2A3647");
            button.DisabledOpacity = 1f;
            button.Place(UiKit.Centre, position, LevelButtonSize, UiKit.Centre);
            button.Interactable = false;
            button.OnClick.Add(() => menu.LevelSelection(level));

            // First child: the highlight of the furthest open level.
            var highlight = button.Object.CreateChild("Highlight").AddComponent<Image>();
            highlight.Color = Palette.Accent;
            highlight.CornerRadius = UiKit.ButtonCorner;
            highlight.RaycastTarget = false;
            highlight.FillParent();
            highlight.Object.SetActive(false);

            UiKit.Text(button.Object, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 48f, bold: true);
            if (series != IconKind.None)
            {
                // The course's series in the corner: the harbour crane of the career, the ramp of the ramp courses,
                // yellow on a dark chip so it reads on the blue button and on the current level's yellow highlight.
                var mark = button.Object.CreateChild("Series").AddComponent<Image>();
                mark.Color = SeriesChip;
                mark.CornerRadius = 10f;
                mark.Icon = series;
                mark.IconColor = Palette.Accent;
                mark.IconSize = 0.78f;
                mark.RaycastTarget = false;
                mark.Place(UiKit.TopLeft, new Vector2(8f, 8f), new Vector2(42f, 42f), UiKit.TopLeft);
            }

            // The best medal won and the best time, under the lock of a locked level.
            (medals.Discs[i], medals.Bests[i]) = LevelMedals.Decorate(button.Object);

            // The lock takes the click of a locked level and offers to play it once.
            var padlock = button.Object.CreateChild("Lock").AddComponent<Button>();
            padlock.Color = Rgba.FromHex("#2A3647");
            padlock.CornerRadius = UiKit.ButtonCorner;
            padlock.Icon = IconKind.Padlock;
            padlock.IconColor = Palette.Danger;
            padlock.IconSize = 0.45f;
            padlock.FillParent();
            if (trial is not null) padlock.OnClick.Add(() => trial.Offer(menu, level));
            locks[i] = padlock.Object;

            UiKit.Pulse(button.Object);
            buttons[i] = button;
        }
        grid.Object.AddComponent(medals);
        grid.Object.SetActive(false);
        return (grid.Object, buttons, locks);
    }

    private static TrialDialog BuildTrialDialog(VX_MainMenu_Handler menu)
    {
        var holder = menu.LevelSelection_Panel!;
        var dim = UiKit.Overlay(holder, "TrialPanel", Dim);
        var dialog = UiKit.Panel(dim.Object, "Dialog", UiKit.Centre, Vector2.Zero, new Vector2(1000f, 440f));
        UiKit.PopInOnShow(dialog.Object);
        var title = UiKit.Text(dialog.Object, "Title", "", 56f, bold: true);
        title.Place(UiKit.Top, new Vector2(0f, 50f), new Vector2(760f, 80f));
        UiKit.Text(dialog.Object, "Body", "Watch a video to play this locked level once.\nYour progress stays where it is.", UiKit.BodySize, colour: Palette.TextSecondary)
            .Place(UiKit.Top, new Vector2(0f, 150f), new Vector2(760f, 100f));
        var dialogState = new TrialDialog(dim.Object, title);
        UiKit.IconButton(dialog.Object, "PlayOnce", new ButtonFace(IconKind.VideoCamera, "WATCH VIDEO", Palette.Accent, Ink), UiPlace.Wide(UiKit.Bottom, new Vector2(-235f, -48f), 450f), () =>
        {
            dim.Object.SetActive(false);
            OfferVideo(menu, "LevelOnce")();
        });
        UiKit.IconButton(dialog.Object, "Cancel", new ButtonFace(IconKind.Close, "CANCEL", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, new Vector2(235f, -48f), 450f), () => dim.Object.SetActive(false));
        dim.Object.SetActive(false);
        return dialogState;
    }

    /// <summary>The one-time unlock dialog: a locked level's padlock remembers the level and asks.</summary>
    private sealed class TrialDialog(SceneObject panel, Label title)
    {
        public SceneObject Panel => panel;

        public void Offer(VX_MainMenu_Handler menu, int level)
        {
            // The handler gets the zero-based level and the title the one-based number: level 4
            // reads "TRY LEVEL 5". The level is handed over before the panel appears, so it is in
            // place when the video button can be pressed.
            menu.Prefrence(level);
            title.Text = "TRY LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);
            panel.SetActive(true);
        }
    }
}
