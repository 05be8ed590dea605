/*
 * Fills a canvas with widgets holding fixed texts and values, so the drawing can be checked
 * without playing a level. Build makes the canvas and hands it to three builders for the HUD, the
 * result panel and the level strip, which go through the small helpers at the end down to Add. A
 * parent has to exist before its children, because Add creates the child object under the parent's
 * own object. Positions and sizes are worked out by hand against the parent's size, so resizing a
 * parent means redoing its children's numbers. No handlers are attached and no game state is read.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Desktop.Ui;

/// <summary>
/// A sample of every kind of widget the game uses, laid out as the driving HUD and a level-complete
/// panel over the showcase course: the window's own check that the UI is drawn right (text, icons,
/// fills, clipping, the pressed and disabled looks) at every window shape.
/// </summary>
public static class UiSample
{
    /// <summary>Names of the objects the window tests look at.</summary>
    public const string PercentLabel = "Percent";
    public const string Title = "Title";
    /// <summary>
    /// Object names double as lookup keys: the sample run's --press option finds a control by this
    /// name, so "--press Next" holds this button down.
    /// </summary>
    public const string NextButton = "Next";
    public const string PanelName = "ResultPanel";

    private static readonly Rgba Ink = Rgba.FromHex("#16202E");
    /// <summary>
    /// The ink colour at 0.7 opacity, so the course shows through the steering buttons.
    /// </summary>
    private static readonly Rgba Glass = Rgba.FromHex("#16202E").WithOpacity(0.7f);

    /// <summary>Builds the sample's canvas in the loaded scene and returns it.</summary>
    public static Canvas Build(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        // The canvas is itself a widget, which lets the builders pass it as the parent of
        // top-level panels and buttons.
        var canvas = app.CreateObject("UiSample").AddComponent<Canvas>();
        BuildHud(canvas);
        BuildResultPanel(canvas);
        BuildLevelStrip(canvas);
        return canvas;
    }

    private static void BuildHud(Canvas canvas)
    {
        // Across the 440 width the children run 24 to 224 (level), 232 to 288 (coin) and 300 to
        // 430 (amount), so a wider text box here would run into its neighbour.
        var level = Add<Panel>(canvas, "LevelPanel", w => w.Place(new(0, 0), new(24, 24), new(440, 96)));
        Text(level, "LevelText", "LEVEL 12", 36, true, TextAlignment.Left, new(24, 0), new(200, 96));
        Add<Image>(level, "Coin", w =>
        {
            w.Place(new(0, 0), new(232, 20), new(56, 56));
            // With the background off the pass skips the rectangle and draws the icon alone.
            w.DrawBackground = false;
            w.Icon = IconKind.Coin;
            w.IconColor = Palette.Accent;
            w.IconSize = 1f;
        });
        Text(level, "Coins", "1 250", 36, true, TextAlignment.Left, new(300, 0), new(130, 96));

        var clock = Add<Panel>(canvas, "ClockPanel", w => w.Place(new(0.5f, 0), new(0, 24), new(220, 96)));
        Text(clock, "Clock", "01:23", 44, true, TextAlignment.Center, Vector2.Zero, new(220, 96));

        IconButton(canvas, "Pause", IconKind.Pause, Palette.Secondary, new(1, 0), new(-24, 24), new(96, 96));
        // The offset of -136 is Pause's 24 margin plus its 96 width plus a gap of 16.
        IconButton(canvas, "Settings", IconKind.SettingsGear, Palette.Secondary, new(1, 0), new(-136, 24), new(96, 96));

        var rewind = IconButton(canvas, "Rewind", IconKind.Rewind, Palette.Secondary, new(1, 0.5f), new(-24, 0), new(112, 112));
        var badge = Add<Image>(rewind, "RewindCount", w =>
        {
            // The negative offset pushes the badge 14 units past the button's top left corner, so
            // it overlaps the edge.
            w.Place(new(0, 0), new(-14, -14), new(48, 48), new(0, 0));
            w.Color = Palette.Danger;
            // Half of 48, which turns the square into a disc.
            w.CornerRadius = 24;
            // Keeps the badge out of hit-testing, so it does not take presses meant for the button
            // it overlaps.
            w.RaycastTarget = false;
        });
        Text(badge, "RewindCountText", "3", 28, true, TextAlignment.Center, Vector2.Zero, new(48, 48));

        IconButton(canvas, "SteerLeft", IconKind.ArrowLeft, Glass, new(0, 1), new(24, -24), new(150, 150));
        // Starts 24 units after SteerLeft ends: 24 + 150 + 24 = 198. Gas and Brake mirror the same
        // sum from the right edge.
        IconButton(canvas, "SteerRight", IconKind.ArrowRight, Glass, new(0, 1), new(198, -24), new(150, 150));
        IconButton(canvas, "Gas", IconKind.ArrowUp, Palette.Success, new(1, 1), new(-24, -24), new(150, 200));
        IconButton(canvas, "Brake", IconKind.ArrowDown, Palette.Danger, new(1, 1), new(-198, -24), new(150, 200));
        Add<Image>(canvas, "NitroGauge", w =>
        {
            w.Place(new(1, 1), new(-31, -240), new(136, 136));
            w.Color = Palette.Accent.WithOpacity(0.75f);
            // Half of 136. At that radius the pass draws the radial fill as a slice of a disc; a
            // clearly smaller radius would give a slice cut to the rectangle instead.
            w.CornerRadius = 68;
            w.FillMethod = FillMethod.Radial;
            w.FillOrigin = FillOrigin.Top;
            w.FillAmount = 0.65f;
        });
        // Sits on the gauge with the same centre: the offsets differ by 12 on both axes, which is
        // half of 136 - 112. The gauge therefore shows as a ring 12 units wide around the button,
        // and resizing either one means changing that 12.
        var nitro = IconButton(canvas, "Nitro", IconKind.NitroFlame, Ink, new(1, 1), new(-43, -252), new(112, 112));
        // Replaces the radius of 18 that IconButton gave; half of 112 makes the button round.
        nitro.CornerRadius = 56;
        nitro.IconColor = Palette.Accent;
    }

    private static void BuildResultPanel(Canvas canvas)
    {
        var panel = Add<Panel>(canvas, PanelName, w => w.Place(new(0.5f, 0.5f), Vector2.Zero, new(760, 640)));
        Text(panel, Title, "LEVEL COMPLETE", 72, true, TextAlignment.Center, new(0, 32), new(760, 96));
        for (int i = 0; i < 3; i++)
        {
            int star = i;
            Add<Image>(panel, "Star" + i, w =>
            {
                // Offsets from the panel's middle are -120, 0 and 120; with stars 104 wide that
                // leaves gaps of 16.
                w.Place(new(0.5f, 0), new((star - 1) * 120, 140), new(104, 104), new(0.5f, 0));
                w.DrawBackground = false;
                w.Icon = IconKind.Star;
                w.IconSize = 1f;
                // The first two stars are lit and the third is grey, which puts both looks in one
                // picture.
                w.IconColor = star < 2 ? Palette.Accent : Rgba.FromHex("#3A4656");
            });
        }
        // The caption is right-aligned in a box ending at 380 and the figure left-aligned from
        // 400, so the two meet across a gap of 20 whatever their text widths.
        Text(panel, "AccuracyCaption", "Accuracy", 28, false, TextAlignment.Right, new(80, 262), new(300, 56)).Color = Palette.TextSecondary;
        // The markup makes a run of size 35 inside a label set to 28, which exercises the styled
        // runs. The figure is plain text and is not tied to the bar's fill.
        Text(panel, PercentLabel, "<size=35>90%</size>", 28, true, TextAlignment.Left, new(400, 262), new(200, 56));

        Add<Image>(panel, "BarTrack", w =>
        {
            w.Place(new(0.5f, 0), new(0, 336), new(600, 24), new(0.5f, 0));
            w.Color = Rgba.FromHex("#0B1320");
            w.CornerRadius = 12;
        });
        Add<Image>(panel, "BarFill", w =>
        {
            // Repeats the track's place and size, so the fill is measured against the whole track:
            // 0.9 of 600 covers 540. Move or resize both together.
            w.Place(new(0.5f, 0), new(0, 336), new(600, 24), new(0.5f, 0));
            w.Color = Palette.Success;
            w.CornerRadius = 12;
            w.FillMethod = FillMethod.Horizontal;
            w.FillAmount = 0.9f;
        });

        Add<Slider>(panel, "Volume", w =>
        {
            w.Place(new(0, 0), new(80, 404), new(480, 16));
            w.Color = Rgba.FromHex("#0B1320");
            w.CornerRadius = 8;
            w.ShowHandle = true;
            // Wider than the 16 unit track, so the knob stands out on both sides. A size of 0
            // would make the pass use 1.6 times the track's thickness, here 25.6.
            w.HandleSize = 40;
            w.Value = 0.7f;
            w.Draggable = true;
        });
        Add<Toggle>(panel, "Sound", w =>
        {
            w.Place(new(0, 0), new(616, 380), new(64, 64));
            w.Color = Rgba.FromHex("#0B1320");
            w.OnColor = Palette.Success;
            w.CornerRadius = 14;
            w.IsOn = true;
        });

        WordButton(panel, NextButton, "NEXT", IconKind.Play, Palette.Accent, Ink, new(30, 504), true);
        WordButton(panel, "Restart", "RETRY", IconKind.Restart, Palette.Secondary, Palette.Text, new(270, 504), true);
        // Not interactable, to show the disabled look. The three buttons are 220 wide and 240
        // apart, leaving 30 at both ends of the 760 panel.
        WordButton(panel, "Unlock", "2 500", IconKind.Padlock, Palette.Success, Palette.Text, new(510, 504), false);
    }

    private static void BuildLevelStrip(Canvas canvas)
    {
        var strip = Add<Panel>(canvas, "LevelStrip", w =>
        {
            w.Place(new(0.5f, 1), new(0, -24), new(660, 112));
            // Eight tiles 120 apart and 104 wide span 7 × 120 + 104 = 944 units, more than the
            // strip's 660, so the last ones are cut off and the clipping can be seen.
            w.ClipChildren = true;
        });
        for (int i = 0; i < 8; i++)
        {
            var tile = Add<Button>(strip, "Level" + (i + 1), w =>
            {
                w.Place(new(0, 0.5f), new(16 + i * 120, 0), new(104, 88));
                // Reading the loop variable inside the lambda works because Add runs the setup
                // before it returns; a setup kept for later would see a changed value.
                w.Color = i == 0 ? Palette.Accent : Palette.Secondary;
                w.CornerRadius = 14;
            });
            Text(tile, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, true, TextAlignment.Center, Vector2.Zero, new(104, 88))
                .Color = i == 0 ? Ink : Palette.Text;
        }
    }

    /// <summary>
    /// Returns the button so the caller can hang children on it, as Rewind does, or override the
    /// shared look, as Nitro does.
    /// </summary>
    private static Button IconButton(Widget parent, string name, IconKind icon, Rgba color, Vector2 anchor, Vector2 position, Vector2 size) =>
        Add<Button>(parent, name, w =>
        {
            w.Place(anchor, position, size);
            w.Color = color;
            w.CornerRadius = 18;
            w.Icon = icon;
            w.IconColor = Palette.Text;
            w.IconSize = 0.5f;
        });

    private static void WordButton(Widget parent, string name, string word, IconKind icon, Rgba color, Rgba ink, Vector2 position, bool interactable)
    {
        var button = Add<Button>(parent, name, w =>
        {
            w.Place(new(0, 0), position, new(220, 96));
            w.Color = color;
            w.CornerRadius = 18;
            w.Interactable = interactable;
        });
        // The icon is a child image because the word needs the rest of the button: icon from 20 to
        // 68, word box from 68 to 208 of 220.
        Add<Image>(button, name + "Icon", w =>
        {
            w.Place(new(0, 0.5f), new(20, 0), new(48, 48), new(0, 0.5f));
            w.DrawBackground = false;
            w.Icon = icon;
            w.IconColor = ink;
            w.IconSize = 1f;
            // Leaves presses on the icon to the button behind it.
            w.RaycastTarget = false;
        });
        Text(button, name + "Word", word, 40, true, TextAlignment.Center, new(68, 0), new(140, 96)).Color = ink;
    }

    /// <summary>
    /// The position counts from the parent's top left corner. Passing zero and the parent's own
    /// size, as the tiles and the clock do, lets the alignment centre the text in the whole parent.
    /// </summary>
    private static Label Text(Widget parent, string name, string text, float size, bool bold, TextAlignment alignment, Vector2 position, Vector2 box) =>
        Add<Label>(parent, name, w =>
        {
            w.Place(new(0, 0), position, box);
            w.Text = text;
            w.FontSize = size;
            w.Bold = bold;
            w.Alignment = alignment;
        });

    private static T Add<T>(Widget parent, string name, Action<T> setup) where T : Widget, new()
    {
        // The component is attached with its default values first and set up straight after, so
        // the returned widget is complete and later assignments by the caller win.
        var widget = parent.Object.CreateChild(name).AddComponent<T>();
        setup(widget);
        return widget;
    }
}
