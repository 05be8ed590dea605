using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// Scene content for ads: the opening scene's ad manager, consent panel, splash and quit panel, and
/// the rewarded-video request object with its waiting panel that every scene offering rewards carries.
/// </summary>
public static class AdScenery
{
    /// <summary>Sort order of the consent screen's canvas.</summary>
    public const int ConsentCanvasOrder = 50;

    /// <summary>Sort order of the waiting panel's canvas: above every screen of the game.</summary>
    public const int WaitingCanvasOrder = 900;

    /// <summary>The privacy notice the consent panel shows.</summary>
    public const string PrivacyNotice =
        "Torvik is free to play and shows ads for its own modes and cars: banners, short full-screen ads between " +
        "screens and videos you may choose to watch for coins and unlocks. To run them the game keeps, on this " +
        "computer only, which ads were shown and whether you watched them to the end. Read the privacy policy for " +
        "the details. Press OK to accept and start the game.";

    /// <summary>Builds the opening scene's ad part: the ad manager (which then survives every scene
    /// change), the consent form flow, and the consent screen with its controller. The addresses and
    /// the test device come from the app's ad settings.</summary>
    public static AdsConsentFirstController BuildOpening(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = GameAds.SettingsOf(scene.App);
        GameAds.CreateManager(scene.App, scene);
        scene.CreateObject("GDPRScript").AddComponent(new GDPRScript { TestDeviceHashedId = settings.ConsentTestDeviceHashedId });

        var canvasObject = scene.CreateObject("ConsentCanvas");
        canvasObject.AddComponent(new Canvas { SortOrder = ConsentCanvasOrder });
        var controller = canvasObject.AddComponent(new AdsConsentFirstController
        {
            PrivacyLink = settings.PrivacyPolicyAddress,
            MoreAppsLink = settings.MoreGamesAddress,
        });

        // The splash: the game's title over a dark backdrop, with a quit button in the corner.
        var splash = Full(canvasObject, "UserSplash", Rgba.FromHex("#0B1119"));
        Text(splash, "Title", "TORVIK", 150f, new Vector2(0.5f, 0.42f), new Vector2(1400f, 200f), Palette.Accent, bold: true);
        Text(splash, "Subtitle", "Stunt Driving", 56f, new Vector2(0.5f, 0.56f), new Vector2(1200f, 90f), Palette.Text);
        Text(splash, "Hint", "Loading...", 30f, new Vector2(0.5f, 0.9f), new Vector2(600f, 60f), Palette.TextSecondary);
        var quit = ButtonAt(splash, "QuitButton", "", new Vector2(1f, 0f), new Vector2(-70f, 70f), new Vector2(96f, 96f), Palette.Danger, controller.Quit);
        quit.GetComponent<Button>()!.Icon = IconKind.Close;
        splash.SetActive(false);

        // The consent panel: the notice, the policy link and OK.
        var consent = Full(canvasObject, "ConsentPanel", Rgba.FromHex("#0B1119"));
        var card = consent.CreateChild("Card");
        card.AddComponent(new Panel()).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240f, 760f));
        Text(card, "Heading", "Your privacy", 64f, new Vector2(0.5f, 0f), new Vector2(1100f, 100f), Palette.Accent, bold: true, y: 90f);
        var body = Text(card, "Notice", PrivacyNotice, 34f, new Vector2(0.5f, 0f), new Vector2(1080f, 380f), Palette.Text, y: 360f);
        body.Wrap = true;
        ButtonAt(card, "PrivacyButton", "Privacy Policy", new Vector2(0.5f, 1f), new Vector2(-260f, -110f), new Vector2(440f, 110f), Palette.Secondary, controller.PrivacyOpen);
        ButtonAt(card, "OkButton", "OK", new Vector2(0.5f, 1f), new Vector2(260f, -110f), new Vector2(440f, 110f), Palette.Success, controller.Okbutton);
        consent.SetActive(false);

        // The quit panel, on top of both.
        var quitPanel = Full(canvasObject, "QuitPanel", Rgba.Black.WithOpacity(0.7f));
        var box = quitPanel.CreateChild("Box");
        box.AddComponent(new Panel()).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 520f));
        Text(box, "Question", "Do you want to quit the game?", 48f, new Vector2(0.5f, 0f), new Vector2(820f, 120f), Palette.Text, y: 130f);
        ButtonAt(box, "YesButton", "Yes", new Vector2(0.5f, 1f), new Vector2(-220f, -200f), new Vector2(340f, 110f), Palette.Danger, controller.YesQuit);
        ButtonAt(box, "NoButton", "No", new Vector2(0.5f, 1f), new Vector2(220f, -200f), new Vector2(340f, 110f), Palette.Success, controller.NoQuit);
        ButtonAt(box, "MoreGamesButton", "More games", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(420f, 80f), Palette.Secondary, controller.MoreApps);
        quitPanel.SetActive(false);

        controller.UserSplash = splash;
        controller.ConsentPanel = consent;
        controller.QuitPanel = quitPanel;
        ScreenKeys.Consent(canvasObject);
        return controller;
    }

    /// <summary>Builds the rewarded-video request object of a scene that offers rewards: an active
    /// <see cref="InAppCalling"/> and its waiting panel, which covers the whole screen above every other
    /// canvas and takes every click, so no second request can be pressed while one waits.</summary>
    public static InAppCalling BuildRewardRequests(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("InAppCalling");
        root.AddComponent(new Canvas { SortOrder = WaitingCanvasOrder });
        var calling = root.AddComponent<InAppCalling>();
        var panel = Full(root, "RewardedAdPanel", Rgba.Black.WithOpacity(0.8f));
        var icon = panel.CreateChild("Icon");
        icon.AddComponent(new Image { Icon = IconKind.VideoCamera, DrawBackground = false, IconColor = Palette.Accent, IconSize = 1f })
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(160f, 160f));
        Text(panel, "Message", "Loading video...", 52f, new Vector2(0.5f, 0.5f), new Vector2(1000f, 90f), Palette.Text, y: 60f);
        Text(panel, "Hint", "Your reward comes when the video has played to the end.", 30f, new Vector2(0.5f, 0.5f), new Vector2(1200f, 60f), Palette.TextSecondary, y: 140f);
        panel.SetActive(false);
        calling.RewardedAdPanel = panel;
        return calling;
    }

    // A full-screen image that is a raycast target, so it blocks everything behind it.
    private static SceneObject Full(SceneObject parent, string name, Rgba color)
    {
        var obj = parent.CreateChild(name);
        var image = obj.AddComponent(new Image { Color = color, RaycastTarget = true });
        image.FillParent();
        return obj;
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Rgba color,
        bool bold = false, float y = 0f)
    {
        var label = parent.CreateChild(name).AddComponent(new Label { Text = text, FontSize = size, Color = color, Bold = bold });
        label.Place(anchor, new Vector2(0f, y), box, new Vector2(0.5f, 0.5f));
        return label;
    }

    private static SceneObject ButtonAt(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Rgba color, Action onClick)
    {
        var obj = parent.CreateChild(name);
        var button = obj.AddComponent(new Button { Color = color, CornerRadius = 16f });
        button.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        button.OnClick.Add(onClick);
        if (caption.Length > 0)
        {
            var label = obj.CreateChild("Text").AddComponent(new Label { Text = caption, FontSize = 40f, Bold = true });
            label.FillParent();
        }
        return obj;
    }
}
