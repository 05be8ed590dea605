using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

internal static partial class MainMenuScene
{
    private static readonly Vector2 CardSize = new(330f, 540f);

    // A card from the top: its picture, the note's place (the note is up for its first 3 s), then
    // the name, the line under it and the level count, none over another.
    private const float PictureTop = 20f;
    private const float PictureHeight = 190f;
    private const float NoteTop = 218f;
    private const float NoteHeight = 126f;
    private const float CardGap = 24f;

    private static readonly string[] ModeNotes =
    [
        "Park in the bay, then land the stunts on the way there.",
        "Reach the finish before the clock runs out.",
        "Ramps, loops and long jumps from start to finish.",
        "Giant tyres over mud, ramps and crushed cars.",
        "Canyon ramps against the clock.",
    ];

    private static void BuildModeSelection(SceneObject root, VX_MainMenu_Handler menu)
    {
        var modes = UiKit.Group(root, "ModeSelection");
        menu.ModeSelection = modes.Object;
        var m = modes.Object;

        var title = UiKit.Text(m, "Title", "SELECT MODE", UiKit.TitleSize, bold: true);
        title.Place(UiKit.Top, new Vector2(0f, 60f), new Vector2(1000f, 100f));
        UiKit.RoundIconButton(m, "Back", IconKind.ArrowLeft, Palette.Secondary, UiPlace.Square(UiKit.TopLeft, new Vector2(48f, 60f), 96f), () =>
        {
            menu.ModeSelection?.SetActive(false);
            menu.MainPanel?.SetActive(true);
        });

        var row = UiKit.Group(m, "Cards");
        UiKit.SlideInOnShow(row.Object, new Vector2(0f, 160f));
        var buttons = new Button?[GameModes.Count];
        var locks = new SceneObject?[GameModes.Count];
        var badges = new SceneObject?[GameModes.Count - 1];
        Action[] choose = [menu.Carrier, menu.TimeMode, menu.Valto, menu.MonsterTrucks, menu.CanyonRush];
        for (int mode = 0; mode < GameModes.Count; mode++)
        {
            var (name, info, icon, colour) = ModeCards[mode];
            float x = (mode - 2) * (CardSize.X + CardGap);
            var card = UiKit.Group(row.Object, "Mode" + mode);
            card.Place(UiKit.Centre, new Vector2(x, 50f), CardSize, UiKit.Centre);

            var button = card.Object.CreateChild("Button").AddComponent<Button>();
            button.Color = Rgba.FromHex("#1F2D40");
            button.CornerRadius = Palette.PanelCornerRadius;
            button.FillParent();
            if (mode < choose.Length) button.OnClick.Add(choose[mode]);
            buttons[mode] = button;

            // First child: the ribbon the start step shows on the time mode once the ramp mode's
            // last level is open.
            var ribbon = button.Object.CreateChild("Ribbon").AddComponent<Image>();
            ribbon.Color = Palette.Accent;
            ribbon.CornerRadius = 12f;
            ribbon.RaycastTarget = false;
            ribbon.Place(UiKit.Top, new Vector2(0f, 8f), new Vector2(160f, 48f));   // over the picture's top edge, clear of the note
            var ribbonText = UiKit.Text(ribbon.Object, "Word", "NEW", UiKit.BodySize, bold: true, colour: Ink);
            ribbonText.RaycastTarget = false;
            ribbon.Object.SetActive(false);

            var picture = button.Object.CreateChild("Picture").AddComponent<Image>();
            picture.Color = Rgba.FromHex(colour);
            picture.CornerRadius = 14f;
            picture.RaycastTarget = false;
            picture.Icon = icon;
            picture.IconColor = Palette.Text;
            picture.IconSize = 0.55f;
            picture.Place(UiKit.Top, new Vector2(0f, PictureTop), new Vector2(CardSize.X - 48f, PictureHeight));
            UiKit.Text(button.Object, "Name", name, name.Length > 10 ? 36f : 44f, bold: true).Place(UiKit.Top, new Vector2(0f, 350f), new Vector2(CardSize.X, 60f));
            UiKit.Text(button.Object, "Info", info, UiKit.BodySize, colour: Palette.TextSecondary).Place(UiKit.Top, new Vector2(0f, 414f), new Vector2(CardSize.X, 40f));
            UiKit.Text(button.Object, "Levels", mode == GameModes.MonsterTruck ? "10 LEVELS" : "25 LEVELS", UiKit.BodySize, bold: true, colour: Palette.Accent)
                .Place(UiKit.Top, new Vector2(0f, 460f), new Vector2(CardSize.X, 40f));
            UiKit.Pulse(button.Object);

            {
                // The lock lies over the card and takes its clicks: a locked mode can't be chosen.
                var lockImage = card.Object.CreateChild("Lock").AddComponent<Image>();
                // Dark enough to read as locked, light enough that the mode's name stays readable.
                lockImage.Color = Rgba.FromHex("#0B1119").WithOpacity(0.55f);
                lockImage.CornerRadius = Palette.PanelCornerRadius;
                lockImage.FillParent();
                // The padlock sits on the mode's picture, above the note's place, so the note never covers it.
                var padlock = lockImage.Object.CreateChild("Padlock").AddComponent<Image>();
                padlock.DrawBackground = false;
                padlock.RaycastTarget = false;
                padlock.Icon = IconKind.Padlock;
                padlock.IconColor = Palette.Danger;
                padlock.IconSize = 1f;
                padlock.Place(UiKit.Top, new Vector2(0f, PictureTop + PictureHeight * 0.5f - 56f), new Vector2(112f, 112f));
                lockImage.Object.SetActive(mode != GameModes.Carrier);
                locks[mode] = lockImage.Object;
            }
            if (mode >= GameModes.TimeMode)
            {
                // The badge lies over the lock and offers the mode for a video.
                var badge = card.Object.CreateChild("VideoBadge").AddComponent<Button>();
                badge.Color = Palette.Accent;
                badge.CornerRadius = 40f;
                badge.Icon = IconKind.VideoCamera;
                badge.IconColor = Ink;
                badge.OnClick.Add(OfferVideo(menu, "Mode" + mode.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                badge.IconSize = 0.55f;
                badge.Place(UiKit.TopRight, new Vector2(-14f, 14f), new Vector2(88f, 88f));
                badge.Object.SetActive(false);
                badges[mode - 1] = badge.Object;
            }
            BuildModeInfo(card.Object, ModeNotes[mode]);
        }
        BuildHowToPlay(m, row.Object);
        menu.Mode_Button = buttons;
        menu.Mode_Lock_Images = locks;
        menu.RewardedMode = badges;
        modes.Object.SetActive(false);
    }

    // The card's INFO note: it comes up with the card each time the mode selection opens, and the
    // card's statment_off takes it down 3 s later. It has its own place between the picture and the
    // name, over the lock's shade but clear of the padlock, so a locked mode still tells what it is;
    // it takes no clicks and no focus.
    private static void BuildModeInfo(SceneObject card, string note)
    {
        var box = card.CreateChild("Info").AddComponent<Image>();
        box.Color = Rgba.FromHex("#0B1119").WithOpacity(0.88f);
        box.CornerRadius = 14f;
        box.RaycastTarget = false;
        box.Place(UiKit.Top, new Vector2(0f, NoteTop), new Vector2(CardSize.X - 24f, NoteHeight));
        var text = UiKit.Text(box.Object, "Text", note, UiKit.BodySize, colour: Palette.Text);
        text.Wrap = true;
        text.Stretch(12f, 6f, 12f, 6f);
        card.AddComponent(new ShowOnEnable { Shown = box.Object });
        card.AddComponent(new statment_off { Mode_Info = box.Object });
    }

    // A "HOW TO PLAY" switch: on, the help card takes the cards' place (SwitchPanels).
    private static void BuildHowToPlay(SceneObject modes, SceneObject cards)
    {
        var help = UiKit.Panel(modes, "HowToPlay", UiKit.Centre, new Vector2(0f, 50f), new Vector2(1500f, 560f));
        UiKit.PopInOnShow(help.Object);
        var h = help.Object;
        UiKit.Text(h, "Title", "HOW TO PLAY", 56f, bold: true, colour: Palette.Accent).Place(UiKit.Top, new Vector2(0f, 30f), new Vector2(1000f, 80f));
        // The keys named follow the player's bindings (and the pad's buttons once the pad is used).
        (IconKind Icon, string Title, string Body, string? Prompt)[] lines =
        [
            (IconKind.SteeringWheel, "DRIVE", "Arrows or WASD, a gamepad's stick and triggers, or the pedals on screen.",
                "{SteerLeft} {SteerRight} to steer, {Gas} gas, {Brake} brake, or the pedals on screen."),
            (IconKind.NitroFlame, "NITRO", "Hold Shift or the flame button for a burst of speed.", "Hold {Nitro} or the flame button for a burst of speed."),
            (IconKind.Rewind, "REWIND", "Press R to take back the last seconds after a bad jump.", "Press {Rewind} to take back the last seconds after a bad jump."),
            (IconKind.Pause, "PAUSE", "Esc pauses the level; restart or go home from there.", "{Pause} pauses the level; restart or go home from there."),
        ];
        for (int i = 0; i < lines.Length; i++)
        {
            float y = 140f + i * 96f;
            UiKit.Icon(h, lines[i].Title + "Icon", lines[i].Icon, Palette.Accent, new UiPlace(UiKit.TopLeft, new Vector2(70f, y + 8f), new Vector2(64f, 64f)));
            UiKit.Text(h, lines[i].Title + "Title", lines[i].Title, UiKit.ButtonTextSize, bold: true, TextAlignment.Left)
                .Place(UiKit.TopLeft, new Vector2(170f, y), new Vector2(260f, 80f));
            var body = UiKit.Text(h, lines[i].Title + "Body", lines[i].Body, UiKit.BodySize, alignment: TextAlignment.Left, colour: Palette.TextSecondary);
            body.Place(UiKit.TopLeft, new Vector2(440f, y), new Vector2(1000f, 80f));
            if (lines[i].Prompt is { } prompt) body.Object.AddComponent(new KeyPrompt { Template = prompt });
        }
        help.Object.SetActive(false);

        var toggle = modes.CreateChild("HowToPlaySwitch").AddComponent<Toggle>();
        toggle.Color = Palette.Secondary;
        toggle.OnColor = Palette.Accent;
        toggle.OnIcon = IconKind.None;
        toggle.CornerRadius = UiKit.ButtonCorner;
        // Under the cards, so the keys' focus comes up on the first card, as before there was a switch.
        toggle.Place(UiKit.Bottom, new Vector2(0f, -48f), new Vector2(340f, 88f));
        UiKit.Text(toggle.Object, "Word", "HOW TO PLAY", UiKit.BodySize + 4f, bold: true);
        toggle.Object.AddComponent(new SwitchPanels { Menu = help.Object, Panel = cards });
    }
}
