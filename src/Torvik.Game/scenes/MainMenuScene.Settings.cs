/*
 * Builds the settings overlay and wires it to one SettingsMenu. BuildSettings lays out the card,
 * tabs and pages and puts the controls into the menu's fields; presses on the buttons call back
 * into the menu's methods. No stored setting is read here, so the menu has to bring the controls
 * to the current values. BuildControlsPage fills the bindings page, BuildCapture adds the layers
 * above the card, and the small helpers at the end make rows that share one label column and one
 * control column. The menu component joins the scene last, once its fields are filled.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.UI;

namespace Torvik.Game;

// The settings screen: a card over the live showroom with four pages behind tabs (the controls'
// bindings; the camera; quality, frame cap, fullscreen and vsync; the three volume sliders), the
// privacy choices under every page, a line about the stored settings when there is one to say, and the
// way back to the main panel.
internal static partial class MainMenuScene
{
    /// <summary>
    /// Rows are placed by fixed numbers from the card's top left corner, so a smaller card does not
    /// move them: check the tabs, the slider values and the privacy row when changing it.
    /// </summary>
    private static readonly Vector2 SettingsCardSize = new(1240f, 1040f);
    private const float SettingsLabelX = 60f;
    private const float SettingsControlX = 380f;
    private static readonly Rgba Track = Rgba.FromHex("#2A3647");

    /// <summary>
    /// A word's position is what its button passes to the matching Choose method, not the word
    /// itself: the frame cap "60" sends 2. Reordering or inserting words changes what the later
    /// buttons mean.
    /// </summary>
    private static readonly string[] QualityWords = ["AUTO", "LOW", "MEDIUM", "HIGH"];
    private static readonly string[] FrameCapWords = ["OFF", "30", "60", "120", "144"];
    private static readonly string[] ControlsWords = ["AUTO", "ALWAYS", "NEVER"];

    private static void BuildSettings(Scene scene, SceneObject root, SettingsMenu settings)
    {
        var dim = UiKit.Overlay(root, "SettingsPanel", Dim);
        settings.Panel = dim.Object;
        var card = UiKit.Panel(dim.Object, "Card", UiKit.Centre, Vector2.Zero, SettingsCardSize);
        UiKit.PopInOnShow(card.Object);
        var c = card.Object;

        UiKit.Icon(c, "Gear", IconKind.SettingsGear, Palette.Accent, new UiPlace(UiKit.Top, new Vector2(-250f, 40f), new Vector2(80f, 80f)));
        UiKit.Text(c, "Title", "SETTINGS", UiKit.TitleSize, bold: true).Place(UiKit.Top, new Vector2(40f, 30f), new Vector2(600f, 100f));

        // Hidden until there is something to say. It ends at 120 + 36 = 156, just above the tabs
        // at 160, so showing it needs no other row to move.
        settings.NoticeText = UiKit.Text(c, "Notice", "", 26f, bold: false, TextAlignment.Center, Palette.Danger);
        settings.NoticeText.Place(UiKit.TopLeft, new Vector2(SettingsLabelX, 120f), new Vector2(SettingsCardSize.X - 2f * SettingsLabelX, 36f));
        settings.NoticeText.Object.SetActive(false);

        // Tabs over the pages: each page holds one kind of setting, so every row has room.
        var tabs = UiKit.Group(c, "Tabs");
        // Tabs and pages share the index of their name in SettingsMenu.PageNames. The code below
        // fills pages 0 to 3 as bindings, camera, display and sound, so the names must keep that
        // order, and fewer than four would fail with an index out of range.
        settings.TabButtons = new Button?[SettingsMenu.PageNames.Length];
        settings.Pages = new SceneObject?[SettingsMenu.PageNames.Length];
        for (int i = 0; i < SettingsMenu.PageNames.Length; i++)
        {
            // The callback needs its own copy: a for loop has one i for all its rounds, so
            // capturing i would make each tab ask for the page after the last.
            int index = i;
            var name = SettingsMenu.PageNames[i];
            // Four tabs fill the width exactly: the last starts at 60 + 3 × 285 = 915 and ends at
            // 1180, which leaves the same 60 at the right as at the left. A fifth needs narrower
            // tabs.
            var tab = UiKit.Button(tabs.Object, name, Track, new UiPlace(UiKit.TopLeft, new Vector2(SettingsLabelX + i * 285f, 160f), new Vector2(265f, 64f)), () => settings.OpenPage(index));
            UiKit.Text(tab.Object, "Word", name.ToUpperInvariant(), UiKit.BodySize, bold: true);
            settings.TabButtons[i] = tab;
            // Pages are children of the card, not of the tabs, and lie in the same area. This loop
            // hides none of them; showing one at a time is up to the menu.
            settings.Pages[i] = UiKit.Group(c, name).Object;
        }

        BuildControlsPage(settings.Pages[0]!, settings);

        var camera = settings.Pages[1]!;
        float y = 270f;
        RowCaption(camera, "GhostCaption", "GHOST CAR", y);
        settings.GhostToggle = Switch(camera, "Ghost", new Vector2(SettingsControlX, y));
        y += 100f;
        (settings.CameraDistanceSlider, settings.CameraDistanceValue) = VolumeRow(camera, "Distance", "DISTANCE", y);
        // VolumeRow hands out a 0 to 100 slider, so the range is replaced afterwards. Min is set
        // while Max is still 100 and stays below it, so the range is never reversed on the way.
        settings.CameraDistanceSlider.Min = 70f;
        settings.CameraDistanceSlider.Max = 150f;
        settings.CameraDistanceSlider.KeyStep = 5f;
        y += 95f;
        (settings.CameraHeightSlider, settings.CameraHeightValue) = VolumeRow(camera, "Height", "HEIGHT", y);
        // Height goes below zero, so it is no percentage; the value label still reads "100%" from
        // VolumeRow until the menu writes its own text.
        settings.CameraHeightSlider.Min = -5f;
        settings.CameraHeightSlider.Max = 15f;
        settings.CameraHeightSlider.KeyStep = 1f;
        y += 95f;
        (settings.FieldOfViewSlider, settings.FieldOfViewValue) = VolumeRow(camera, "FieldOfView", "VIEW ANGLE", y);
        settings.FieldOfViewSlider.Min = 50f;
        settings.FieldOfViewSlider.Max = 100f;
        settings.FieldOfViewSlider.KeyStep = 2f;
        y += 105f;
        RowCaption(camera, "ShakeCaption", "SHAKE", y);
        settings.ShakeToggle = Switch(camera, "Shake", new Vector2(SettingsControlX, y));

        var display = settings.Pages[2]!;
        // Six rows, 92 apart, start at 262; the last begins at 722 and ends at 794, which keeps it
        // clear of the privacy row at 842. A seventh would run into that row.
        y = 262f;
        settings.QualityButtons = ChoiceRow(display, "Quality", "QUALITY", y, QualityWords, 190f, settings.ChooseQuality);
        y += 92f;
        settings.FrameCapButtons = ChoiceRow(display, "FrameCap", "FRAME CAP", y, FrameCapWords, 148f, settings.ChooseFrameCap);
        y += 92f;
        RowCaption(display, "FullscreenCaption", "FULLSCREEN", y);
        settings.FullscreenToggle = Switch(display, "Fullscreen", new Vector2(SettingsControlX, y));
        // VSync shares the fullscreen row, so its caption is placed by hand: RowCaption would put
        // it in the label column, over the fullscreen caption.
        var vsyncCaption = UiKit.Text(display, "VSyncCaption", "VSYNC", 36f, bold: true, TextAlignment.Left);
        vsyncCaption.Place(UiKit.TopLeft, new Vector2(SettingsControlX + 180f, y), new Vector2(180f, 72f));
        settings.VSyncToggle = Switch(display, "VSync", new Vector2(SettingsControlX + 360f, y));
        y += 92f;
        // the sizes the screen holds, stepped through with the arrows
        RowCaption(display, "WindowSizeCaption", "WINDOW", y);
        // The two arrows send a direction, -1 or 1, and not a size; which size comes next, and
        // what happens at either end, is decided in StepWindowSize.
        settings.WindowSmaller = UiKit.Button(display, "WindowSmaller", Track, new UiPlace(UiKit.TopLeft, new Vector2(SettingsControlX, y), new Vector2(90f, 72f)), () => settings.StepWindowSize(-1));
        UiKit.Text(settings.WindowSmaller.Object, "Word", "<", UiKit.BodySize, bold: true);
        settings.WindowSizeText = UiKit.Text(display, "WindowSizeText", "1600 × 900", UiKit.BodySize, bold: true, TextAlignment.Center, Palette.Accent);
        settings.WindowSizeText.Place(UiKit.TopLeft, new Vector2(SettingsControlX + 100f, y), new Vector2(300f, 72f));
        settings.WindowLarger = UiKit.Button(display, "WindowLarger", Track, new UiPlace(UiKit.TopLeft, new Vector2(SettingsControlX + 410f, y), new Vector2(90f, 72f)), () => settings.StepWindowSize(1));
        UiKit.Text(settings.WindowLarger.Object, "Word", ">", UiKit.BodySize, bold: true);
        y += 92f;
        // Despite the field's name these buttons choose when the on-screen pedals show; the key
        // bindings have their own page.
        settings.ControlsButtons = ChoiceRow(display, "OnScreenControls", "PEDALS", y, ControlsWords, 240f, settings.ChooseControls);
        y += 92f;
        (settings.HudScaleSlider, settings.HudScaleValue) = VolumeRow(display, "HudScale", "HUD SCALE", y);
        settings.HudScaleSlider.Min = 75f;
        settings.HudScaleSlider.Max = 150f;
        settings.HudScaleSlider.KeyStep = 5f;

        var sound = settings.Pages[3]!;
        y = 300f;
        (settings.MasterSlider, settings.MasterValue) = VolumeRow(sound, "Master", "MASTER", y);
        y += 95f;
        (settings.MusicSlider, settings.MusicValue) = VolumeRow(sound, "Music", "MUSIC", y);
        y += 95f;
        (settings.EffectsSlider, settings.EffectsValue) = VolumeRow(sound, "Effects", "EFFECTS", y);

        // Under every page: the privacy choices.
        y = 842f;
        // Added to the card and not to a page, so it stays when the page changes. The caption is
        // 72 high and the button 60, so starting 6 higher puts both middles at 872.
        RowCaption(c, "PrivacyCaption", "PRIVACY", y - 6f);
        settings.PrivacyButton = UiKit.Button(c, "Privacy", Track, new UiPlace(UiKit.TopLeft, new Vector2(SettingsControlX, y), new Vector2(300f, 60f)), settings.PrivacyChoices);
        UiKit.Text(settings.PrivacyButton.Object, "Word", "CHOICES", UiKit.BodySize, bold: true);
        settings.PrivacyNote = UiKit.Text(c, "PrivacyNote", "", 26f, bold: false, TextAlignment.Left, Palette.TextSecondary);
        settings.PrivacyNote.Place(UiKit.TopLeft, new Vector2(SettingsControlX + 320f, y), new Vector2(500f, 60f));

        UiKit.IconButton(c, "Back", new ButtonFace(IconKind.ArrowLeft, "BACK", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, new Vector2(0f, -40f), 360f), settings.Close);
        // The build the player runs, for a report of a problem: the release and its commit.
        var version = UiKit.Text(c, "Version", $"v{scene.App.Options.GameVersion ?? "dev"}", 24f, bold: false, TextAlignment.Right, Palette.TextSecondary);
        // Anchored to the bottom right corner, so the negative offsets lead inwards, left and up.
        // Without a GameVersion the text is "vdev".
        version.Place(new Vector2(1f, 1f), new Vector2(-36f, -70f), new Vector2(340f, 40f));
        // Called after the card is built and given the dim layer as parent, so the layers come
        // later among its children and cover the card.
        BuildCapture(dim.Object, settings);
        dim.Object.SetActive(false);
        // The menu gets an object of its own outside the panel, so hiding the panel does not
        // switch off the object the menu sits on.
        scene.CreateObject("Settings").AddComponent(settings);
    }

    // One row per action: its name, two key slots and a pad slot; pressing a slot waits for the key or
    // button to bind there. Reset puts every action back on its defaults.
    private static void BuildControlsPage(SceneObject page, SettingsMenu settings)
    {
        // The position in this list is the row number and the first index of both slot arrays; the
        // second index of KeySlots is the key slot, from 0. Code that reads the arrays must use
        // the same list order.
        var actions = KeyBindings.Actions;
        settings.KeySlots = new Button?[actions.Count, SettingsMenu.KeySlotCount];
        settings.PadSlots = new Button?[actions.Count];
        // eleven rows and the reset button stay above the privacy row at 842
        const float rowTop = 270f, rowStep = 46f, rowHeight = 42f, slotWidth = 230f, padWidth = 250f;
        for (int i = 0; i < actions.Count; i++)
        {
            // Declared inside the loop, so the callbacks of each row keep their own action.
            var action = actions[i];
            float y = rowTop + i * rowStep;
            var row = UiKit.Group(page, action.ToString());
            var caption = UiKit.Text(row.Object, "Caption", InputNames.Action(action), 28f, bold: true, TextAlignment.Left);
            caption.Place(UiKit.TopLeft, new Vector2(SettingsLabelX, y), new Vector2(SettingsControlX - SettingsLabelX - 20f, rowHeight));
            for (int slot = 0; slot < SettingsMenu.KeySlotCount; slot++)
            {
                // The slot number is copied for the callback, since the loop's own variable would
                // have moved on to KeySlotCount by the time a button is pressed.
                int s = slot;
                var button = UiKit.Button(row.Object, "Key" + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Track, new UiPlace(UiKit.TopLeft, new Vector2(SettingsControlX + slot * (slotWidth + 14f), y), new Vector2(slotWidth, rowHeight)), () => settings.CaptureKey(action, s));
                UiKit.Text(button.Object, "Word", "", 26f, bold: true);
                settings.KeySlots[i, slot] = button;
            }
            // With two key slots the pad column starts at 380 + 2 × 244 + 16 = 884 and ends at
            // 1134, inside the card; a third key slot would push it past the edge.
            var pad = UiKit.Button(row.Object, "Pad", Track, new UiPlace(UiKit.TopLeft, new Vector2(SettingsControlX + SettingsMenu.KeySlotCount * (slotWidth + 14f) + 16f, y), new Vector2(padWidth, rowHeight)), () => settings.CapturePad(action));
            UiKit.Text(pad.Object, "Word", "", 26f, bold: true, colour: Palette.Accent);
            settings.PadSlots[i] = pad;
        }
        // With eleven actions this is 270 + 506 + 4 = 780, and the button ends at 830, 12 above
        // the privacy row. One more action would push it into that row unless rowStep shrinks.
        float resetY = rowTop + actions.Count * rowStep + 4f;
        var reset = UiKit.Button(page, "Reset", Palette.Secondary, new UiPlace(UiKit.TopLeft, new Vector2(SettingsControlX, resetY), new Vector2(474f, 50f)), settings.ResetBindings);
        UiKit.Text(reset.Object, "Word", "RESET TO DEFAULTS", UiKit.BodySize, bold: true);
    }

    // The layers over the card while a binding is made: the wait for a key, and the question when that
    // key already stands for another action. Neither lets a click through to the card.
    private static void BuildCapture(SceneObject dim, SettingsMenu settings)
    {
        var capture = UiKit.Overlay(dim, "Capture", Dim);
        var box = UiKit.Panel(capture.Object, "Box", UiKit.Centre, Vector2.Zero, new Vector2(900f, 300f));
        settings.CaptureText = UiKit.Text(box.Object, "Text", "", 44f, bold: true, colour: Palette.Accent);
        settings.CaptureText.Place(UiKit.Top, new Vector2(0f, 50f), new Vector2(840f, 90f));
        // The box holds no button, so the cancelling key or click is not wired here; it falls to
        // the menu while it waits.
        UiKit.Text(box.Object, "Hint", "ESC OR A CLICK TO CANCEL", 28f, bold: false, colour: Palette.TextSecondary)
            .Place(UiKit.Top, new Vector2(0f, 170f), new Vector2(840f, 60f));
        settings.CapturePanel = capture.Object;
        capture.Object.SetActive(false);

        // Created after the capture layer, so it would lie on top if both were up.
        var clash = UiKit.Overlay(dim, "Clash", Dim);
        var card = UiKit.Panel(clash.Object, "Box", UiKit.Centre, Vector2.Zero, new Vector2(1000f, 360f));
        settings.ClashText = UiKit.Text(card.Object, "Text", "", 36f, bold: true);
        // The question is written at run time and its length varies, so it may break into lines
        // within its 900 by 150 box.
        settings.ClashText.Wrap = true;
        settings.ClashText.Place(UiKit.Top, new Vector2(0f, 40f), new Vector2(900f, 150f));
        var swap = UiKit.Button(card.Object, "Swap", Palette.Accent, new UiPlace(UiKit.Bottom, new Vector2(-170f, -40f), new Vector2(300f, 90f)), settings.SwapBinding);
        UiKit.Text(swap.Object, "Word", "SWAP", UiKit.ButtonTextSize, bold: true, colour: Rgba.FromHex("#16202E"));
        // Confirm presses SWAP first and Back stands for CANCEL, so the question can be answered
        // without a pointer. A shortcut does nothing while its control is hidden, so this Back
        // counts only while the question is up.
        swap.DefaultFocus = true;
        var cancel = UiKit.Button(card.Object, "Cancel", Palette.Secondary, new UiPlace(UiKit.Bottom, new Vector2(170f, -40f), new Vector2(300f, 90f)), settings.CancelBinding);
        UiKit.Text(cancel.Object, "Word", "CANCEL", UiKit.ButtonTextSize, bold: true);
        cancel.Shortcut = UiShortcut.Back;
        settings.ClashPanel = clash.Object;
        clash.Object.SetActive(false);
    }

    private static void RowCaption(SceneObject card, string name, string caption, float y)
    {
        var label = UiKit.Text(card, name, caption, 36f, bold: true, TextAlignment.Left);
        // The width is 380 - 60 - 20 = 300, which leaves 20 before the control column. A longer
        // caption needs a smaller font or a shifted column.
        label.Place(UiKit.TopLeft, new Vector2(SettingsLabelX, y), new Vector2(SettingsControlX - SettingsLabelX - 20f, 72f));
    }

    // A draggable 0–100 slider with its percentage at the right.
    private static (Slider, Label) VolumeRow(SceneObject card, string name, string caption, float y)
    {
        RowCaption(card, name + "Caption", caption, y);
        var slider = card.CreateChild(name).AddComponent<Slider>();
        // These are the volume range; the camera and HUD scale rows overwrite Min and Max after
        // the call.
        slider.Min = 0f;
        slider.Max = 100f;
        slider.WholeNumbers = true;
        slider.Draggable = true;
        slider.ShowHandle = true;
        slider.HandleSize = 56f;
        slider.Color = Track;
        slider.FillColor = Palette.Accent;
        slider.HandleColor = Palette.Text;
        slider.CornerRadius = 14f;
        slider.PressedSink = 0f;
        // The track is 28 high and starts 22 down, so its middle is at y + 36, the middle of the
        // 72 high caption; the 56 handle still fits in the row. The track ends at 1000, and the
        // value label starts at 1240 - 60 - 160 = 1020.
        slider.Place(UiKit.TopLeft, new Vector2(SettingsControlX, y + 22f), new Vector2(620f, 28f));
        var value = UiKit.Text(card, name + "Value", "100%", UiKit.ButtonTextSize, bold: true, TextAlignment.Right, Palette.Accent);
        value.Place(UiKit.TopRight, new Vector2(-60f, y), new Vector2(160f, 72f));
        return (slider, value);
    }

    // A row of buttons of which one is chosen; pressing one chooses it.
    private static Button?[] ChoiceRow(SceneObject card, string name, string caption, float y, string[] words, float width, Action<int> choose)
    {
        RowCaption(card, name + "Caption", caption, y);
        var row = UiKit.Group(card, name);
        var buttons = new Button?[words.Length];
        for (int i = 0; i < words.Length; i++)
        {
            // A copy for the callback, so each button reports its own position and not the final
            // value of i.
            int index = i;
            var button = UiKit.Button(row.Object, words[i], Track, new UiPlace(UiKit.TopLeft, new Vector2(SettingsControlX + i * (width + 16f), y), new Vector2(width, 72f)), () => choose(index));
            UiKit.Text(button.Object, "Word", words[i], UiKit.BodySize, bold: true);
            buttons[i] = button;
        }
        // The buttons return in the order of the words, so an index into this array equals the
        // number given to choose. Nothing is marked as chosen here; the caller keeps the array for
        // that.
        return buttons;
    }

    // An on/off switch: a box that shows a check in the success colour while on.
    private static Toggle Switch(SceneObject card, string name, Vector2 position)
    {
        var toggle = card.CreateChild(name).AddComponent<Toggle>();
        toggle.Color = Track;
        toggle.OnColor = Palette.Success;
        toggle.OnIcon = IconKind.Check;
        toggle.OffIcon = IconKind.Close;
        toggle.IconColor = Palette.Text;
        toggle.IconSize = 0.6f;
        toggle.CornerRadius = 18f;
        toggle.Place(UiKit.TopLeft, position, new Vector2(120f, 72f));
        // No handler is attached, unlike on the tabs and choice buttons: the caller stores the
        // toggle in a menu field, and the menu works with it from there.
        return toggle;
    }
}
