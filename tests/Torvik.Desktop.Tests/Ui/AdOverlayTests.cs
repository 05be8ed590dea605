/*
 * Plays the ad overlay against a headless app: the tests fill input samples by hand, feed them in
 * frame by frame, and look at the ad service and the game's input afterwards. Start builds the app
 * and its ad service, ShowConsentForm or an ad's Load brings something on screen, and Frame passes
 * one sample to the overlay, then to the game's input, then runs the host's frame. KeyFrame and
 * HeldPress call HandleKeys before Frame, because the overlay has to see the keys before they are
 * applied to the game. One sample is reused through a test, so the helpers clear the one-frame
 * flags after use. The banner test needs no app and checks the layout arithmetic alone.
 */
using System.Numerics;
using Torvik.Desktop.Input;
using Torvik.Desktop.Ui;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Services.Ads;

namespace Torvik.Desktop.Tests.Ui;

/// <summary>The ad overlay's clicks, headless: a full-screen ad closes only through its close button once
/// it shows, the game stands still meanwhile, and the consent form's buttons answer it.</summary>
public sealed class AdOverlayTests
{
    /// <summary>
    /// The click and key tests give their samples this size and compute button places from it, so a
    /// tap at a computed centre lands on the button the overlay lays out.
    /// </summary>
    private static readonly Vector2 window = new(1280, 720);

    /// <summary>
    /// The caller owns the host and has to dispose it; the ad service is used only while the host
    /// lives.
    /// </summary>
    private static (HeadlessHost Host, AdService Ads) Start()
    {
        // Assigned inside the setup callback, so the returned pair holds a service only because
        // that callback runs before HeadlessHost.Start returns.
        AdService ads = null!;
        var host = HeadlessHost.Start(app =>
        {
            app.Scenes.Register("s", _ => { });
            // The tests wait at most five frames for an ad, which relies on the full fill rate and
            // the zero load delay. The one-second close delay equals 60 frames of 1/60 s, and the
            // three-second video leaves room to close it early.
            ads = AdService.AddTo(app, new AdServiceSettings
            {
                FillRate = 1,
                LoadDelaySeconds = 0,
                CloseButtonDelaySeconds = 1,
                RewardedLengthSeconds = 3,
                Geography = ConsentGeography.Eea,
            });
        }, "s", new AppOptions { InMemoryStore = true, Online = true });
        return (host, ads);
    }

    // Asks for the consent form and runs frames until the overlay shows it.
    private static AdOverlayPass ShowConsentForm(GameApp app, AdService ads, InputSample sample)
    {
        // The form is loaded from the update's callback and shown from the load's callback, so the
        // three steps follow one another in order while the frames below run.
        ads.Consent.Update(new ConsentRequestParameters(), _ => ads.Consent.LoadForm((form, _) => form!.Show(_ => { })));
        var overlay = new AdOverlayPass(UiFonts.Load(app.Log));
        // Gives up quietly after five frames, so a test that depends on the form has to check
        // ShowingForm itself.
        for (int i = 0; i < 5 && ads.Consent.ShowingForm is null; i++) Frame(app, overlay, sample);
        return overlay;
    }

    // One window frame: the overlay sees the pointer, the game the rest, then the host's frame.
    private static bool Frame(GameApp app, AdOverlayPass overlay, InputSample sample)
    {
        // Has to come first: its result tells Apply whether the pointer belongs to the overlay,
        // and the host's frame must then run on input that is already settled.
        bool captured = overlay.HandlePointer(app, sample);
        WindowInput.Apply(app, sample, captured);
        AdService.RunHostFrame(app, 1.0 / 60);
        // Press and release are events of one frame. Left set, a reused sample would click again
        // in the next frame.
        sample.PointerPressed = sample.PointerReleased = false;
        return captured;
    }

    /// <summary>
    /// Makes a whole click in one sample: pressed and released are both set, while the button
    /// already counts as up. It changes the sample it is given, so the pointer stays at that place
    /// in later frames.
    /// </summary>
    private static InputSample Tap(InputSample s, Vector2 at)
    {
        s.Pointer = at;
        s.PointerInWindow = true;
        s.PointerPressed = s.PointerReleased = true;
        s.PointerDown = false;
        return s;
    }

    /// <summary>
    /// The ad is closed a little after one second of its three, so the reward callback must not
    /// run, neither at the close nor later.
    /// </summary>
    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing_and_its_close_button_works_only_once_shown()
    {
        var (host, ads) = Start();
        using (host)
        {
            int rewards = 0;
            // Show is handed to the main thread instead of being called in the load callback, so
            // the ad appears in one of the next frames; the loop below waits for it.
            RewardedAd.Load(ads, "r", new AdRequest(), (ad, _) => ads.ExecuteOnMainThread(() => ad!.Show(_ => rewards++)));
            var overlay = new AdOverlayPass(UiFonts.Load(host.App.Log));
            var sample = new InputSample { WindowSize = window };
            for (int i = 0; i < 5 && ads.FullScreen is null; i++) Frame(host.App, overlay, sample);
            Assert.NotNull(ads.FullScreen);
            // Taken once the ad is up. The same number after 61 further frames shows that the
            // game's clock did not advance.
            long frames = host.App.Time.FrameCount;

            var close = AdOverlayLayout.CloseButton(window).Centre;
            Assert.True(Frame(host.App, overlay, Tap(sample, close)));   // before the delay: the tap lands on the ad
            Assert.NotNull(ads.FullScreen);
            // Sixty frames of 1/60 s make one second, and the tap's own frame before them carries
            // the time past the delay.
            for (int i = 0; i < 60; i++) Frame(host.App, overlay, sample);
            Assert.True(ads.FullScreen!.CloseButtonVisible);
            Assert.Equal(frames, host.App.Time.FrameCount);             // the game stood still all along
            // The same point that did nothing a second ago now resolves to the close button.
            Assert.Equal(AdOverlayTarget.FullScreenClose, overlay.HitTest(host.App, close, window));

            Frame(host.App, overlay, Tap(sample, close));
            Assert.Null(ads.FullScreen);
            // 200 frames are about 3.3 s, longer than the whole video, so a reward that merely
            // came late would be counted too. WaitForEvents then lets pending callbacks finish
            // before the count is read.
            for (int i = 0; i < 200; i++) Frame(host.App, overlay, sample);
            ads.WaitForEvents();
            Assert.Equal(0, rewards);
            Assert.True(host.App.Time.FrameCount > frames);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_form_buttons_answer_it_and_keep_the_click_from_the_game(bool consent)
    {
        var (host, ads) = Start();
        using (host)
        {
            var sample = new InputSample { WindowSize = window };
            var overlay = ShowConsentForm(host.App, ads, sample);
            Assert.NotNull(ads.Consent.ShowingForm);

            var (decline, yes) = AdOverlayLayout.ConsentButtons(window);
            Assert.True(Frame(host.App, overlay, Tap(sample, new Vector2(5, 5))));   // outside the buttons: taken, nothing answered
            Assert.NotNull(ads.Consent.ShowingForm);
            // The sample did carry a press; the captured flag passed to Apply kept it out of the
            // game's input.
            Assert.False(host.App.Input.PointerPressed);

            Frame(host.App, overlay, Tap(sample, (consent ? yes : decline).Centre));
            // A further frame without a click, so the checks do not depend on the answer being
            // handled in the very frame of the tap.
            Frame(host.App, overlay, sample);
            Assert.Null(ads.Consent.ShowingForm);
            Assert.Equal(consent, ads.Consent.UserConsented);
        }
    }

    /// <summary>
    /// Press and release fall in separate frames here, unlike in Tap, so the overlay has to
    /// remember where the press began and compare it with where the release lands.
    /// </summary>
    [Fact]
    public void A_press_that_leaves_the_button_before_the_release_does_not_click()
    {
        var (host, ads) = Start();
        using (host)
        {
            var sample = new InputSample { WindowSize = window, PointerInWindow = true };
            var overlay = ShowConsentForm(host.App, ads, sample);
            var (_, yes) = AdOverlayLayout.ConsentButtons(window);

            sample.Pointer = yes.Centre;
            sample.PointerDown = sample.PointerPressed = true;
            Frame(host.App, overlay, sample);
            sample.Pointer = new Vector2(5, 5);
            sample.PointerDown = false;
            sample.PointerReleased = true;
            Frame(host.App, overlay, sample);
            // One more frame, so that an answer handled late would still be caught by the check.
            Frame(host.App, overlay, sample);
            Assert.NotNull(ads.Consent.ShowingForm);
        }
    }

    [Fact]
    public void Banners_sit_flush_with_their_anchor_and_never_wider_than_the_window()
    {
        var w = new Vector2(1024, 768);
        // Sizes scale with the window's width against 1920: 1024 / 1920 is 0.533, so a height of
        // 50 becomes 26.67, rounded to 27, and the banner's top lies at 768 - 27 = 741.
        float s = 1024f / 1920f;
        Assert.Equal(new Torvik.Engine.UI.UiRect(0, 768 - MathF.Round(50 * s), 1024, MathF.Round(50 * s)), AdOverlayLayout.Banner(AdSize.Smart, BannerAnchor.Bottom, w));
        var top = AdOverlayLayout.Banner(AdSize.Leaderboard, BannerAnchor.TopRight, w);
        Assert.Equal((1024f, 0f), (top.Right, top.Y));
        // The window is far smaller than the advert, so both sides have to be limited, not the
        // width alone.
        var tiny = AdOverlayLayout.Banner(AdSize.MediumRectangle, BannerAnchor.Center, new Vector2(100, 50));
        Assert.True(tiny.Width <= 100 && tiny.Height <= 50);
    }

    // One window frame with a key tapped between two polls: the overlay takes the keys first.
    private static void KeyFrame(GameApp app, AdOverlayPass overlay, InputSample sample, Engine.Input.Key key)
    {
        // Only the press flag is set, as for a key that went down and up between two polls. The
        // sample is cleared at the end so that the next frame does not press it again.
        sample.KeyPressed[(int)key] = true;
        overlay.HandleKeys(app, sample);
        Frame(app, overlay, sample);
        sample.Clear();
    }

    [Fact]
    public void Keys_close_a_full_screen_ad_once_its_close_button_shows_and_never_reach_the_game_behind_it()
    {
        var (host, ads) = Start();
        using (host)
        {
            InterstitialAd.Load(ads, "i", new AdRequest(), (ad, _) => ads.ExecuteOnMainThread(() => ad?.Show()));
            var overlay = new AdOverlayPass(UiFonts.Load(host.App.Log));
            var sample = new InputSample { WindowSize = window };
            for (int i = 0; i < 5 && ads.FullScreen is null; i++) Frame(host.App, overlay, sample);
            Assert.NotNull(ads.FullScreen);
            KeyFrame(host.App, overlay, sample, Engine.Input.Key.Escape);     // before the delay: nothing
            Assert.NotNull(ads.FullScreen);
            // Together with the Escape frame before them, these 60 frames get past the one-second
            // delay.
            for (int i = 0; i < 60; i++) Frame(host.App, overlay, sample);
            KeyFrame(host.App, overlay, sample, Engine.Input.Key.Enter);
            Assert.Null(ads.FullScreen);
            // Runs a frame with the ad gone, where a key kept back for later would reach the game.
            Frame(host.App, overlay, sample);
            Assert.False(host.App.Input.WasPressed(Engine.Input.Key.Escape));
            Assert.False(host.App.Input.WasPressed(Engine.Input.Key.Enter));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_form_is_answered_with_arrows_and_enter(bool consent)
    {
        var (host, ads) = Start();
        using (host)
        {
            var sample = new InputSample { WindowSize = window };
            var overlay = ShowConsentForm(host.App, ads, sample);
            KeyFrame(host.App, overlay, sample, Engine.Input.Key.Enter);        // the first Enter only shows the focus
            Assert.NotNull(ads.Consent.ShowingForm);
            Assert.Equal(AdOverlayTarget.ConsentNo, overlay.KeyFocus);
            // The focus starts on the refusing button. Right moves it to the other one, so Enter
            // consents; Left has nowhere to go and stays, so Enter declines.
            KeyFrame(host.App, overlay, sample, consent ? Engine.Input.Key.Right : Engine.Input.Key.Left);
            KeyFrame(host.App, overlay, sample, Engine.Input.Key.Enter);
            Frame(host.App, overlay, sample);
            Assert.Null(ads.Consent.ShowingForm);
            Assert.Equal(consent, ads.Consent.UserConsented);
        }
    }

    // A player's press: the key goes down in one frame, stays down for a few frames (a 50–80 ms press
    // is four or five frames at 60 a second) and comes up; each frame the overlay takes the keys first.
    // True when the game saw the key pressed in any of those frames.
    private static bool HeldPress(GameApp app, AdOverlayPass overlay, InputSample sample, Engine.Input.Key key, int framesDown)
    {
        bool gameSawIt = false;
        // With framesDown 5 this runs six frames: f = 0 presses, f = 0 to 4 hold the key down, and
        // f = 5 releases it.
        for (int f = 0; f <= framesDown; f++)
        {
            sample.KeyDown[(int)key] = f < framesDown;
            sample.KeyPressed[(int)key] = f == 0;
            sample.KeyReleased[(int)key] = f == framesDown;
            overlay.HandleKeys(app, sample);
            Frame(app, overlay, sample);
            // Asked after each frame and added up, since a leak may come only in a later frame,
            // when the overlay has closed and the key is still down.
            gameSawIt |= app.Input.WasPressed(key);
            sample.Clear();
        }
        return gameSawIt;
    }

    [Theory]
    [InlineData("consent", Engine.Input.Key.Enter)]
    [InlineData("app-open", Engine.Input.Key.Escape)]
    [InlineData("app-open", Engine.Input.Key.Enter)]
    public void A_press_that_closes_an_overlay_never_reaches_the_screen_underneath_and_the_next_press_does(string overlayKind, Engine.Input.Key key)
    {
        var (host, ads) = Start();
        using (host)
        {
            var sample = new InputSample { WindowSize = window };
            AdOverlayPass overlay;
            if (overlayKind == "consent")
            {
                overlay = ShowConsentForm(host.App, ads, sample);
                // Without this key the Enter below would only bring up the focus, and the form
                // would stay open.
                KeyFrame(host.App, overlay, sample, Engine.Input.Key.Left);        // the focus on "Do not consent"
            }
            else
            {
                AppOpenAd.Load(ads, "o", AdOrientation.LandscapeLeft, new AdRequest(), (ad, _) => ads.ExecuteOnMainThread(() => ad?.Show()));
                overlay = new AdOverlayPass(UiFonts.Load(host.App.Log));
                for (int i = 0; i < 5 && ads.FullScreen is null; i++) Frame(host.App, overlay, sample);
                // 70 frames are about 1.17 s against a delay of one second.
                for (int i = 0; i < 70; i++) Frame(host.App, overlay, sample);       // past the close button's delay
            }

            // The press has to do two things at once: close the overlay, which the next two checks
            // confirm, and stay hidden from the game until the key is released.
            Assert.False(HeldPress(host.App, overlay, sample, key, framesDown: 5), $"{key} that closed the {overlayKind} overlay reached the game");
            Assert.Null(ads.FullScreen);
            Assert.Null(ads.Consent.ShowingForm);
            // once let go, the key is the game's again
            Assert.True(HeldPress(host.App, overlay, sample, key, framesDown: 5), $"the next {key} press did not reach the game");
        }
    }
}
