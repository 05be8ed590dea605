using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

// The settings screen: a card over the live showroom with the three volume sliders, the quality and
// frame-cap choices, the fullscreen and vsync switches, the privacy choices, a line about the stored
// settings when there is one to say, and the way back to the main panel.
internal static partial class MainMenuScene
{
    private static readonly Vector2 SettingsCardSize = new(1240f, 1040f);
    private const float SettingsLabelX = 60f;
    private const float SettingsControlX = 380f;
    private static readonly Rgba Track = Rgba.FromHex("#2A3647");

    private static readonly string[] QualityWords = ["AUTO", "LOW", "MEDIUM", "HIGH"];
    private static readonly string[] FrameCapWords = ["OFF", "30", "60", "120", "144"];

    private static void BuildSettings(Scene scene, SceneObject root, SettingsMenu settings)
    {
        var dim = UiKit.Overlay(root, "SettingsPanel", Dim);
        settings.Panel = dim.Object;
        var card = UiKit.Panel(dim.Object, "Card", UiKit.Centre, Vector2.Zero, SettingsCardSize);
        UiKit.PopInOnShow(card.Object);
        var c = card.Object;

        UiKit.Icon(c, "Gear", IconKind.SettingsGear, Palette.Accent, UiKit.Top, new Vector2(-250f, 40f), new Vector2(80f, 80f));
        UiKit.Text(c, "Title", "SETTINGS", UiKit.TitleSize, bold: true).Place(UiKit.Top, new Vector2(40f, 30f), new Vector2(600f, 100f));

        float y = 160f;
        (settings.MasterSlider, settings.MasterValue) = VolumeRow(c, "Master", "MASTER", y);
        y += 95f;
        (settings.MusicSlider, settings.MusicValue) = VolumeRow(c, "Music", "MUSIC", y);
        y += 95f;
        (settings.EffectsSlider, settings.EffectsValue) = VolumeRow(c, "Effects", "EFFECTS", y);
        y += 115f;
        settings.QualityButtons = ChoiceRow(c, "Quality", "QUALITY", y, QualityWords, 190f, settings.ChooseQuality);
        y += 105f;
        settings.FrameCapButtons = ChoiceRow(c, "FrameCap", "FRAME CAP", y, FrameCapWords, 148f, settings.ChooseFrameCap);
        y += 115f;
        RowCaption(c, "FullscreenCaption", "FULLSCREEN", y);
        settings.FullscreenToggle = Switch(c, "Fullscreen", new Vector2(SettingsControlX, y));
        var vsyncCaption = UiKit.Text(c, "VSyncCaption", "VSYNC", 36f, bold: true, TextAlignment.Left);
        vsyncCaption.Place(UiKit.TopLeft, new Vector2(SettingsControlX + 180f, y), new Vector2(180f, 72f));
        settings.VSyncToggle = Switch(c, "VSync", new Vector2(SettingsControlX + 360f, y));
        var ghostCaption = UiKit.Text(c, "GhostCaption", "GHOST", 36f, bold: true, TextAlignment.Left);
        ghostCaption.Place(UiKit.TopLeft, new Vector2(SettingsControlX + 520f, y), new Vector2(180f, 72f));
        settings.GhostToggle = Switch(c, "Ghost", new Vector2(SettingsControlX + 700f, y));
        y += 100f;
        RowCaption(c, "PrivacyCaption", "PRIVACY", y);
        settings.PrivacyButton = UiKit.Button(c, "Privacy", Track, UiKit.TopLeft, new Vector2(SettingsControlX, y), new Vector2(300f, 72f), settings.PrivacyChoices);
        UiKit.Text(settings.PrivacyButton.Object, "Word", "CHOICES", UiKit.BodySize, bold: true);
        settings.PrivacyNote = UiKit.Text(c, "PrivacyNote", "", 26f, bold: false, TextAlignment.Left, Palette.TextSecondary);
        settings.PrivacyNote.Place(UiKit.TopLeft, new Vector2(SettingsControlX + 320f, y), new Vector2(500f, 72f));
        y += 78f;
        settings.NoticeText = UiKit.Text(c, "Notice", "", 26f, bold: false, TextAlignment.Center, Palette.Danger);
        settings.NoticeText.Place(UiKit.TopLeft, new Vector2(SettingsLabelX, y), new Vector2(SettingsCardSize.X - 2f * SettingsLabelX, 40f));
        settings.NoticeText.Object.SetActive(false);

        UiKit.IconButton(c, "Back", IconKind.ArrowLeft, "BACK", Palette.Secondary, UiKit.Bottom, new Vector2(0f, -40f), 360f, settings.Close);
        // The build the player runs, for a report of a problem: the release and its commit.
        var version = UiKit.Text(c, "Version", $"v{scene.App.Options.GameVersion ?? "dev"}", 24f, bold: false, TextAlignment.Right, Palette.TextSecondary);
        version.Place(new Vector2(1f, 1f), new Vector2(-36f, -70f), new Vector2(340f, 40f));
        dim.Object.SetActive(false);
        scene.CreateObject("Settings").AddComponent(settings);
    }

    private static void RowCaption(SceneObject card, string name, string caption, float y)
    {
        var label = UiKit.Text(card, name, caption, 36f, bold: true, TextAlignment.Left);
        label.Place(UiKit.TopLeft, new Vector2(SettingsLabelX, y), new Vector2(SettingsControlX - SettingsLabelX - 20f, 72f));
    }

    // A draggable 0–100 slider with its percentage at the right.
    private static (Slider, Label) VolumeRow(SceneObject card, string name, string caption, float y)
    {
        RowCaption(card, name + "Caption", caption, y);
        var slider = card.CreateChild(name).AddComponent<Slider>();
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
            int index = i;
            var button = UiKit.Button(row.Object, words[i], Track, UiKit.TopLeft, new Vector2(SettingsControlX + i * (width + 16f), y), new Vector2(width, 72f), () => choose(index));
            UiKit.Text(button.Object, "Word", words[i], UiKit.BodySize, bold: true);
            buttons[i] = button;
        }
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
        return toggle;
    }
}
