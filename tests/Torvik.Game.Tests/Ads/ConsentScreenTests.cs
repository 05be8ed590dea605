/*
 * Runs the opening scene of a complete game with simulated ads, from the consent panel or the
 * splash to the next scene, and checks it by store values, log lines and frame counts. The splash
 * timeline has its app-open attempt at 9 seconds and its scene change at 11, and the numbers in
 * the tests derive from those two. AdGame.Full starts the app, so stored values, ad settings and
 * files that shape the launch must be in place before or during that call. The later tests cover
 * the separate consent form and its saved answer, using a temporary data folder to carry it from
 * one launch to the next.
 */
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Ads;

/// <summary>The opening scene: first-launch consent panel, splash, app-open attempt and hand-over.</summary>
public sealed class ConsentScreenTests
{
    private static AdsConsentFirstController Screen(AdGame game) => game.App.FindFirst<AdsConsentFirstController>()!;

    private static Button ButtonNamed(AdGame game, string name) => game.App.FindObject(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The opening scene is the one at position 0, so a change to false marks the hand-over
    /// whatever the next scene is called.
    /// </summary>
    private static bool Opening(AdGame game) => game.App.Scenes.Active!.Position == 0;

    [Fact]
    public void The_first_launch_waits_for_OK_then_runs_the_splash_timeline()
    {
        using var game = AdGame.Full();
        var screen = Screen(game);
        Assert.True(screen.ConsentPanel!.ActiveInHierarchy);
        Assert.False(screen.UserSplash!.ActiveInHierarchy);
        Assert.NotNull(screen.md);

        // Far longer than the 11-second splash, so a timeline that started without the OK press
        // would have left the scene by now.
        game.Run(30);
        Assert.True(Opening(game));
        Assert.Equal(0, game.App.Store.GetInt(Keys.ConsentAd));
        Assert.False(game.Analytics!.Contains("Splash_Screen"));

        game.Press(ButtonNamed(game, "OkButton"));
        Assert.Equal(1, game.App.Store.GetInt(Keys.ConsentAd));
        Assert.True(game.Analytics.Contains("Agree_Policy"));
        Assert.True(game.Analytics.Contains("Splash_Screen"));
        Assert.True(screen.UserSplash.ActiveInHierarchy);
        Assert.False(screen.ConsentPanel.ActiveInHierarchy);

        // 9 seconds at 60 frames a second is 540 frames, with one frame of slack on either side.
        // Counting starts after the press, since the timeline begins with OK and not with the
        // launch.
        int toAd = game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.AppOpen, 10);
        Assert.InRange(toAd, 9 * 60 - 1, 9 * 60 + 1);
        // The ad holds the game; once it is closed the remaining 2 seconds of the splash run.
        game.Run(4);
        Assert.True(Opening(game));
        game.Ads.Close();
        int toScene = game.FramesUntil(() => !Opening(game), 5);
        Assert.InRange(toScene, 2 * 60 - 1, 2 * 60 + 1);
        Assert.Equal(SceneNames.Splash, game.App.Scenes.Active!.Name);
        Assert.Equal(1, game.Lines("GG >> Admob: AppOpen Ad:ShowCall"));
        // The ad manager goes on with the game.
        Assert.True(game.Manager!.IsAlive);
    }

    [Fact]
    public void A_quit_panel_open_for_20_seconds_moves_the_ad_to_29_and_the_next_scene_to_31_seconds()
    {
        using var game = AdGame.Full(before: app =>
        {
            // A stored 1 means the policy was already accepted, so the splash starts at launch. A
            // fill rate of 0 leaves no ad to show, which keeps an open ad from adding its own hold
            // to the times measured below.
            app.Store.SetInt(Keys.ConsentAd, 1);
            GameAds.ServiceOf(app).Settings.FillRate = 0;
        });
        var screen = Screen(game);
        // Real time goes on while the quit panel sets the time scale to 0, so it can measure the
        // pause as well as the splash.
        double began = game.App.Time.RealTime;
        Assert.False(screen.ConsentPanel!.ActiveInHierarchy);
        Assert.True(screen.UserSplash!.ActiveInHierarchy);

        game.Run(5);
        game.Press(ButtonNamed(game, "QuitButton"));
        Assert.True(screen.QuitPanel!.ActiveInHierarchy);
        Assert.Equal(0f, game.App.Time.TimeScale);
        game.Run(20);
        Assert.Equal(0, game.Lines("GG >> Admob: AppOpen Ad:ShowCall"));
        game.Press(ButtonNamed(game, "NoButton"));
        Assert.False(screen.QuitPanel.ActiveInHierarchy);

        game.FramesUntil(() => game.Logged("GG >> Admob: AppOpen Ad:ShowCall"), 10);
        // 5 seconds before the panel, 20 with it open and the 4 still left of the 9 make 29. The
        // scene follows 2 seconds later, at 31. The tolerance of 0.05 is three frames.
        Assert.Equal(29, game.App.Time.RealTime - began, 0.05);
        Assert.Equal(1, game.Lines("GG >> Admob: AppOpen Ad: No Ad Loaded"));
        game.FramesUntil(() => !Opening(game), 5);
        Assert.Equal(31, game.App.Time.RealTime - began, 0.05);
        Assert.Equal(1, game.Lines("GG >> Admob: AppOpen Ad:ShowCall"));
    }

    [Fact]
    public void The_policy_link_more_games_and_quit_go_to_the_device()
    {
        using var game = AdGame.Full();
        var settings = GameAds.SettingsOf(game.App);

        game.Press(ButtonNamed(game, "PrivacyButton"));
        Assert.Equal(settings.PrivacyPolicyAddress, game.App.Device.LastOpenedAddress);
        Assert.True(Uri.TryCreate(settings.PrivacyPolicyAddress, UriKind.Absolute, out var privacy) && privacy.IsLoopback);

        // Opens the quit panel by calling the screen directly, then gives it a frame before its
        // buttons are pressed.
        Screen(game).Quit();
        game.Frames(1);
        game.Press(ButtonNamed(game, "MoreGamesButton"));
        Assert.Equal(settings.MoreGamesAddress, game.App.Device.LastOpenedAddress);
        Assert.True(Uri.TryCreate(settings.MoreGamesAddress, UriKind.Absolute, out var more) && more.IsLoopback);
        game.Press(ButtonNamed(game, "YesButton"));
        Assert.True(game.App.Device.QuitRequested);
    }

    [Fact]
    public void Without_a_live_ad_manager_the_app_open_attempt_does_nothing_and_the_splash_goes_on()
    {
        using var game = AdGame.Full(before: app => app.Store.SetInt(Keys.ConsentAd, 1));
        // The manager is destroyed after the start, and the extra frame lets that take effect
        // before the splash reaches its ad attempt.
        game.Manager!.Object.Destroy();
        game.Frames(1);

        // Just past the 9-second mark. The call is no longer pending, so it did run, and the
        // missing log line shows that it ended without asking for an ad. Another 2 seconds pass
        // the 11-second scene change.
        game.Run(9.1);
        Assert.Equal(0, game.Lines("GG >> Admob: AppOpen Ad:ShowCall"));
        Assert.False(Screen(game).IsCallPending(nameof(AdsConsentFirstController.Appopen)));
        game.Run(2);
        Assert.Equal(SceneNames.Splash, game.App.Scenes.Active!.Name);
    }

    [Fact]
    public void The_consent_form_is_shown_when_required_and_a_fresh_one_is_loaded_after_it()
    {
        using var game = AdGame.Full();
        game.Frames(2);
        var consent = game.Ads.Consent;
        var gdpr = game.App.FindFirst<GDPRScript>()!;
        Assert.Equal(GameAds.SettingsOf(game.App).ConsentTestDeviceHashedId, gdpr.TestDeviceHashedId);
        Assert.Equal(ConsentGeography.Eea, consent.Geography);
        var shown = consent.ShowingForm!;
        // The script holds the very form on screen. After the choice it must hold a different
        // object, because the answered form is replaced by a newly loaded one.
        Assert.Same(shown, gdpr._consentForm);

        shown.Choose(consent: true);
        game.Frames(2);

        Assert.Null(consent.ShowingForm);
        Assert.NotNull(gdpr._consentForm);
        Assert.NotSame(shown, gdpr._consentForm);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
    }

    /// <summary>
    /// A failed update leaves an error in the log and no form, while the game's own first-launch
    /// panel still appears, as it does not depend on the update.
    /// </summary>
    [Fact]
    public void An_offline_consent_update_is_only_logged_as_an_error()
    {
        using var game = AdGame.Full(online: false);
        game.Frames(2);

        Assert.Contains(game.App.Log.Memory.Snapshot(), l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error
            && l.Text.StartsWith("Consent information could not be updated", StringComparison.Ordinal));
        Assert.Null(game.Ads.Consent.ShowingForm);
        Assert.True(Screen(game).ConsentPanel!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_answer_is_kept_so_the_next_launch_does_not_ask_and_the_privacy_choices_ask_again(bool consented)
    {
        var dir = Path.Combine(Path.GetTempPath(), "torvik-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each launch is disposed before the next one opens the same folder, so the next can
            // learn the answer only from what was saved there.
            using (var first = AdGame.Full(dataDir: dir))
            {
                first.Frames(2);
                first.Ads.Consent.ShowingForm!.Choose(consented);
                first.Frames(2);
            }

            using (var second = AdGame.Full(dataDir: dir))
            {
                second.Frames(10);
                var consent = second.Ads.Consent;
                Assert.Null(consent.ShowingForm);
                // The status is Obtained for a refusal too: it says that an answer exists, and
                // UserConsented says which. With true as the input, the second launch reads true
                // and picks false, and the third must read false.
                Assert.Equal((ConsentStatus.Obtained, (bool?)consented), (consent.ConsentStatus, consent.UserConsented));

                // the settings screen's privacy choices put the form up again and keep the new answer
                Assert.True(consent.PrivacyOptionsAvailable);
                consent.ShowPrivacyOptionsForm(_ => { });
                Assert.NotNull(consent.ShowingForm);
                consent.ShowingForm!.Choose(!consented);
                second.Frames(2);
            }

            using var third = AdGame.Full(dataDir: dir);
            third.Frames(10);
            Assert.Null(third.Ads.Consent.ShowingForm);
            Assert.Equal(!consented, third.Ads.Consent.UserConsented);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The first text lacks its closing brace and cannot be parsed. The second is valid JSON but
    /// has a word where the answer should be true or false. Neither may count as an answer, even
    /// though both say "obtained".
    /// </summary>
    [Theory]
    [InlineData("{ \"status\": \"obtained\"")]
    [InlineData("{ \"status\": \"obtained\", \"consented\": \"maybe\" }")]
    public void A_damaged_consent_file_asks_again(string text)
    {
        var dir = Path.Combine(Path.GetTempPath(), "torvik-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder and the damaged file have to exist before the app starts. The using
            // declaration sits inside the try, so the app is disposed before the finally block
            // deletes the folder.
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, ConsentRecord.FileName), text);
            using var game = AdGame.Full(dataDir: dir);
            game.Frames(2);
            Assert.NotNull(game.Ads.Consent.ShowingForm);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
