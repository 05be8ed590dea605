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

        // The splash: the brand splash's emblem and title over the same dark backdrop, a bar that
        // fills until the game goes on, and a quit button in the corner.
        var splash = Full(canvasObject, "UserSplash", Rgba.FromHex("#0B1119"));
        var emblem = splash.CreateChild("Emblem").AddComponent(new Image
        {
            Color = Palette.Accent,
            CornerRadius = 110f,
            Icon = IconKind.SteeringWheel,
            IconColor = Rgba.FromHex("#16202E"),
            IconSize = 0.62f,
            RaycastTarget = false,
        });
        emblem.Place(UiKit.Centre, new Vector2(0f, -190f), new Vector2(220f, 220f), UiKit.Centre);
        UiKit.Text(splash, "Title", "TORVIK", 120f, bold: true, colour: Palette.Accent).Place(UiKit.Centre, Vector2.Zero, new Vector2(1200f, 150f));
        UiKit.Text(splash, "Subtitle", "STUNT DRIVING", 40f, bold: true).Place(UiKit.Centre, new Vector2(0f, 95f), new Vector2(1200f, 60f));
        var bar = UiKit.Bar(splash, "Bar", UiKit.Centre, new Vector2(0f, 230f), new Vector2(900f, 28f), Palette.Accent);
        splash.AddComponent(new TimedFill { Fill = bar, Seconds = (float)AdsConsentFirstController.NextSceneDelaySeconds });
        UiKit.Text(splash, "Hint", "LOADING…", UiKit.BodySize, bold: true, colour: Palette.TextSecondary).Place(UiKit.Centre, new Vector2(0f, 290f), new Vector2(600f, 50f));
        UiKit.RoundIconButton(splash, "QuitButton", IconKind.Close, Palette.Danger, UiPlace.Square(UiKit.TopRight, new Vector2(-UiKit.Margin - 16f, UiKit.Margin + 16f), 96f), controller.Quit);
        splash.SetActive(false);

        // The consent panel: the notice, the policy link and OK, on a card like the menu's dialogs.
        var consent = Full(canvasObject, "ConsentPanel", Rgba.FromHex("#0B1119"));
        var card = UiKit.Panel(consent, "Card", UiKit.Centre, Vector2.Zero, new Vector2(1240f, 780f)).Object;
        UiKit.PopInOnShow(card);
        UiKit.Icon(card, "Shield", IconKind.Padlock, Palette.Accent, new UiPlace(UiKit.Top, new Vector2(0f, 40f), new Vector2(96f, 96f)));
        UiKit.Text(card, "Heading", "YOUR PRIVACY", UiKit.TitleSize, bold: true).Place(UiKit.Top, new Vector2(0f, 150f), new Vector2(1100f, 90f));
        var body = UiKit.Text(card, "Notice", PrivacyNotice, UiKit.BodySize + 2f, colour: Palette.TextSecondary);
        body.Wrap = true;
        body.Place(UiKit.Top, new Vector2(0f, 260f), new Vector2(1080f, 300f));
        UiKit.IconButton(card, "PrivacyButton", new ButtonFace(IconKind.ArrowRight, "PRIVACY POLICY", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, new Vector2(-270f, -48f), 500f), controller.PrivacyOpen);
        UiKit.IconButton(card, "OkButton", new ButtonFace(IconKind.Check, "OK", Palette.Accent, Rgba.FromHex("#16202E")), UiPlace.Wide(UiKit.Bottom, new Vector2(270f, -48f), 500f), controller.Okbutton);
        consent.SetActive(false);

        // The quit panel, on top of both: the menu's quit dialog, with a way to the maker's other games.
        var quitPanel = Full(canvasObject, "QuitPanel", Rgba.FromHex("#0B1119").WithOpacity(0.72f));
        var box = UiKit.Panel(quitPanel, "Box", UiKit.Centre, Vector2.Zero, new Vector2(760f, 540f)).Object;
        UiKit.PopInOnShow(box);
        UiKit.Text(box, "Question", "QUIT THE GAME?", 56f, bold: true).Place(UiKit.Top, new Vector2(0f, 56f), new Vector2(700f, 80f));
        UiKit.Text(box, "Body", "The game waits while this is open.", UiKit.BodySize, colour: Palette.TextSecondary)
            .Place(UiKit.Top, new Vector2(0f, 150f), new Vector2(700f, 50f));
        UiKit.IconButton(box, "YesButton", new ButtonFace(IconKind.Check, "QUIT", Palette.Danger), UiPlace.Wide(UiKit.Top, new Vector2(-170f, 240f), 300f), controller.YesQuit);
        UiKit.IconButton(box, "NoButton", new ButtonFace(IconKind.Close, "STAY", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(170f, 240f), 300f), controller.NoQuit);
        UiKit.IconButton(box, "MoreGamesButton", new ButtonFace(IconKind.Star, "MORE GAMES", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, new Vector2(0f, -40f), 640f, 80f), controller.MoreApps);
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
        Text(panel, "Message", "LOADING VIDEO…", 56f, new Vector2(0.5f, 0.5f), new Vector2(1000f, 90f), Palette.Text, bold: true, y: 60f);
        // The video comes a fixed time after the request; the bar shows how long is left.
        var bar = UiKit.Bar(panel, "Bar", UiKit.Centre, new Vector2(0f, 140f), new Vector2(700f, 28f), Palette.Accent);
        panel.AddComponent(new TimedFill { Fill = bar, Seconds = (float)InAppCalling.ShowDelaySeconds });
        Text(panel, "Hint", "Your reward comes when the video has played to the end.", UiKit.BodySize, new Vector2(0.5f, 0.5f), new Vector2(1200f, 60f), Palette.TextSecondary, y: 210f);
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
}
