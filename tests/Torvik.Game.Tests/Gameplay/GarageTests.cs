/*
 * Checks the garage: buying a car with coins, unlocking one by watching videos, stepping through
 * the cars, selecting one and reading its stats panel. Each test starts a game of its own from
 * stored preferences, because the start decides from them which car is on show and whether it is
 * owned. The test then presses controls found by path, or calls the manager directly, and compares
 * the stored values with what is on screen. Timed behaviour is checked by running to just before
 * the moment and then just past it. Tests that finish a video must start with ads, since the
 * reward arrives only through the ad object.
 */
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Gameplay;

public sealed class GarageTests
{
    private const string Buy = "CarSelectionPanel/buybtn/Buy";
    private const string Watch = "CarSelectionPanel/buybtn/WatchVideo";

    /// <summary>
    /// Cars 1, 3 and 8 each get a balance one coin short and one that matches exactly, so both
    /// sides of the limit are covered. A refused purchase leaves the balance as it was. An exact
    /// one must end at 0, which pins the charge even where the label differs: car 8 shows 6000 but
    /// takes 5000.
    /// </summary>
    public static TheoryData<int, int, bool, int, string> Purchases => new()
    {
        // car, coins → bought, coins after, price label
        { 1, 1499, false, 1499, " 1500" },
        { 1, 1500, true, 0, " 1500" },
        { 3, 2499, false, 2499, " 3000" },
        { 3, 2500, true, 0, " 3000" },   // the charged price, not the label
        { 4, 3000, true, 0, " 3500" },
        { 8, 4999, false, 4999, " 6000" },
        { 8, 5000, true, 0, " 6000" },
        { 9, 6000, true, 0, " 7000" },
    };

    [Theory, MemberData(nameof(Purchases))]
    public void A_car_is_bought_only_when_the_balance_covers_its_charged_price(int car, int coins, bool bought, int left, string label)
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.MNum] = car, [Keys.cashin] = coins });
        var m = app.Manager;
        // The label is read before the press, while the car is still locked, and its leading space
        // is part of the expected text.
        Assert.Equal(label, m.CashRequired!.Text);
        Assert.True(app.Shown(m.LockImage));
        Assert.False(app.Shown(m.Selectbtn));
        app.Press(app.Control(Buy));
        Assert.Equal(left, app.Pref(Keys.cashin));
        Assert.Equal(bought ? 1 : 0, app.Pref(Keys.GarageCar(car)));
        Assert.Equal(bought, app.Shown(m.PurchasedText));
        Assert.Equal(!bought, app.Shown(m.LowCashText));
        Assert.Equal(bought, app.Shown(m.Selectbtn));
        Assert.Equal(!bought, app.Shown(m.buybtn));
        if (bought) Assert.Equal(" " + left, m.cash!.Text);
        // The message has to last three seconds: it still shows at 2.9 and is gone at 3.1. Either
        // message will do here, because the lines above have settled which one appeared.
        app.Run(2.9);
        Assert.True(app.Shown(m.PurchasedText) || app.Shown(m.LowCashText));
        app.Run(0.2);
        Assert.False(app.Shown(m.PurchasedText) || app.Shown(m.LowCashText));
    }

    [Fact]
    public void The_first_car_and_owned_cars_show_the_select_button_from_the_first_frame()
    {
        // Ownership is a stored 1 under the car's own key; MNum only says which car is on show.
        // Nothing is pressed or run before the checks, so the start itself must have set the
        // buttons.
        using var owned = GameplayApp.Start(prefs: new() { [Keys.MNum] = 5, [Keys.GarageCar(5)] = 1 });
        Assert.True(owned.Shown(owned.Manager.Selectbtn));
        Assert.False(owned.Shown(owned.Manager.buybtn));
        // after OnNext "MNum" may name a car not bought: the start runs the check, so it can't be driven
        using var locked = GameplayApp.Start(prefs: new() { [Keys.MNum] = 6 });
        Assert.False(locked.Shown(locked.Manager.Selectbtn));
        Assert.True(locked.Shown(locked.Manager.buybtn));
        Assert.Equal(" 0/2", locked.Manager.watchedVideos!.Text);
    }

    [Fact]
    public void Stepping_wraps_between_the_last_and_the_first_car_showing_only_that_car()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.MNum] = 9 });
        var m = app.Manager;
        app.Press(app.Control("CarSelectionPanel/Next"));
        // Next from car 9, the last of ten, wraps to 0, and the two indices must move together.
        Assert.Equal(0, m.ModleNum);
        Assert.Equal(0, m.SpecificNum);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i == 0, app.Shown(m.CarModle[i]));
            // The first car shows its model but no specification panel, so all ten panels must be
            // hidden here.
            Assert.False(app.Shown(m.CarScpecification[i]));
        }
        app.Press(app.Control("CarSelectionPanel/Previous"));
        Assert.Equal(9, m.ModleNum);
        for (int i = 0; i < 10; i++) Assert.Equal(i == 9, app.Shown(m.CarModle[i]));
        app.Press(app.Control("CarSelectionPanel/Previous"));
        Assert.Equal(8, m.ModleNum);
        Assert.True(app.Shown(m.CarScpecification[8]));
        Assert.False(app.Shown(m.CarModle[9]));
        Assert.Equal(" 6000", m.CashRequired!.Text);
    }

    [Fact]
    public void Car_one_counts_three_videos_across_visits_and_unlocks_on_the_third()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.MNum] = 1, [Keys.level_number] = 7 }, withAds: true);
        Assert.Equal(" 0/3", app.Manager.watchedVideos!.Text);
        WatchOne(app);
        Assert.Equal(" 1/3", app.Manager.watchedVideos!.Text);
        WatchOne(app);
        Assert.Equal(" 2/3", app.Manager.watchedVideos!.Text);
        // Two of three videos must not unlock the car; ownership is written only with the third.
        Assert.Equal(0, app.Pref(Keys.GarageCar(1)));

        // leave the level and come back: the counter is kept
        app.Manager.OnRestart();
        app.Host.Frames(2);
        // The manager is read from the app again after the restart, not kept in a local, so the
        // check looks at the one now in use.
        Assert.Equal(" 2/3", app.Manager.watchedVideos!.Text);
        WatchOne(app);
        Assert.Equal(" 3/3", app.Manager.watchedVideos!.Text);
        Assert.Equal(1, app.Pref(Keys.GarageCar(1)));
        Assert.True(app.Shown(app.Manager.Selectbtn));
        Assert.False(app.Shown(app.Manager.LockImage));
        Assert.True(app.Shown(app.Manager.PurchasedText));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void One_video_unlocks_car_two_or_four(int car)
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.MNum] = car }, withAds: true);
        Assert.Equal(" 0/1", app.Manager.watchedVideos!.Text);
        WatchOne(app);
        Assert.Equal(1, app.Pref(Keys.GarageCar(car)));
        Assert.True(app.Shown(app.Manager.Selectbtn));
    }

    [Fact]
    public void A_video_closed_early_grants_nothing()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.MNum] = 5 }, withAds: true);
        app.Press(app.Control(Watch));
        // The video is started but never finished, so no reward is given. Running past the
        // two-second rest shows that the button coming back does not raise the counter either.
        app.Run(2.1);
        Assert.Equal(0, app.Pref(Keys.WatchedVideos(5)));
        Assert.Equal(" 0/4", app.Manager.watchedVideos!.Text);
    }

    [Fact]
    public void The_watch_button_rests_two_seconds_so_a_double_press_asks_for_one_video()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.MNum] = 3 }, withAds: true);
        var watch = app.Control(Watch);
        app.Press(watch);
        // The second click is queued straight on the button, whose refusal shows up as a false
        // result.
        Assert.False(Torvik.Engine.UI.UiSystem.For(app.App).QueueClick(watch.GetComponent<Torvik.Engine.UI.Button>()!));
        app.Run(1.9);
        Assert.False(watch.GetComponent<Torvik.Engine.UI.Button>()!.Interactable);
        app.Run(0.15);
        Assert.True(watch.GetComponent<Torvik.Engine.UI.Button>()!.Interactable);
        Assert.Equal(1, app.Ads!.RewardedVideosShown);
    }

    [Fact]
    public void Without_an_ad_manager_the_watch_button_only_rests()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.MNum] = 3 });
        app.Press(app.Control(Watch));
        // With no ads the press still schedules the call that turns the button back on, yet the
        // button stays interactable meanwhile.
        Assert.True(app.Manager.IsCallPending(nameof(VX_GamePlayManager.WatchVideoBtnOn)));
        Assert.True(app.Control(Watch).GetComponent<Torvik.Engine.UI.Button>()!.Interactable);
    }

    [Fact]
    public void Double_coins_pays_the_level_coins_again_and_shows_twice_the_total()
    {
        using var app = GameplayApp.Start(withAds: true);
        app.Finish.totalCash = 350;
        app.App.Store.SetInt(Keys.cashin, 1000);
        // The panel is opened by hand because the button sits on it and no level is driven here.
        app.Finish.CompletePanel!.SetActive(true);
        app.Press(app.Control("CompletePanel/Box/doubleCoinsBtn"));
        app.Ads!.FinishRewardedVideo();
        // The reward adds the level's 350 once, 1000 + 350 = 1350, while both labels show 2 × 350
        // = 700.
        Assert.Equal(1350, app.Pref(Keys.cashin));
        Assert.Equal("700", app.Finish.totalCashearned!.Text);
        Assert.Equal("700", app.Finish.SuccessTotalCashearned!.Text);
        Assert.False(app.Shown(app.Manager.doubleCoinsBtn));
    }

    [Fact]
    public void Selecting_stores_the_car_and_hands_over_to_the_controls_four_seconds_later()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.MNum] = 0, [Keys.level_number] = 6 });
        var m = app.Manager;
        // Stepping to car 1 and back means the stored 0 must come from the car on show at the end,
        // not from a step on the way.
        app.Press(app.Control("CarSelectionPanel/Next"));
        app.Press(app.Control("CarSelectionPanel/Previous"));
        app.Press(m.Selectbtn);
        Assert.Equal(0, app.Pref(Keys.MNum));
        Assert.False(app.Shown(m.Garage));
        Assert.False(app.Shown(m.CarSelectionPanel));
        Assert.False(app.Shown(m.SelectionCamera));
        Assert.False(app.Shown(m.carCharacter));
        Assert.True(app.Shown(m.followcam));
        Assert.True(app.Shown(m.startBtn));
        Assert.True(app.Shown(m.CarModle[0]));
        app.Run(3.9);
        Assert.False(app.Shown(m.DrivePanel));
        app.Run(0.15);
        Assert.True(app.Shown(m.DrivePanel));
        Assert.True(app.Shown(m.Counting_Text[3]));
        Assert.False(app.Shown(m.startBtn));
        // The last counting text appears with the controls at four seconds; it is still there at
        // 5.45 and gone at 5.6.
        app.Run(1.4);
        Assert.True(app.Shown(m.Counting_Text[3]));
        app.Run(0.15);
        Assert.False(app.Shown(m.Counting_Text[3]));
    }

    /// <summary>
    /// Plays one video to its reward, then runs 2.1 seconds to outlast the button's two-second
    /// rest, so the next call can press it again. The app must have been started with ads.
    /// </summary>
    private static void WatchOne(GameplayApp app)
    {
        app.Press(app.Control(Watch));
        app.Ads!.FinishRewardedVideo();
        app.Run(2.1);
    }

    [Fact]
    public void The_fields_for_the_driving_controls_hold_them_in_the_garage_and_the_settings_button_works_there()
    {
        using var app = GameplayApp.Start();
        var m = app.Manager;
        Assert.False(app.Shown(m.DrivePanel));
        Assert.NotNull(m.uianim);
        Assert.NotNull(m.Nos_Button);
        Assert.NotNull(m.NosHover);
        foreach (var car in m.CarModle)
        {
            // Car models without a recorder are skipped; the others must hold the very same button
            // object as the manager.
            if (car?.GetComponent<TimeRevive>() is { } recorder) Assert.Same(m.Nos_Button, recorder.nitro);
        }

        m.toglee();
        Assert.True(VX_GamePlayManager.tfunction);
        Assert.True(m.uianim.GetBool("Open"));
        m.toglee();
        Assert.False(m.uianim.GetBool("Open"));
    }

    [Fact]
    public void Each_cars_stats_panel_reads_the_figures_of_the_tuning_it_drives_with()
    {
        using var app = GameplayApp.Start();
        var m = app.Manager;
        for (int car = 0; car < 10; car++)
        {
            var tuning = m.CarModle[car]!.GetComponent<Torvik.Vehicles.VehicleController>()!.Tuning;
            // The expected figures are worked out from the tuning on the car itself, with the grip
            // code's downforce, so a tuning change that leaves a caption behind fails here.
            var f = Torvik.Vehicles.VehicleFigures.Of(tuning, HandleTyreGrip.DownforcePerMs);
            string Caption(string stat) => m.CarScpecification[car]!.Find(stat + "Caption")!.GetComponent<Torvik.Engine.UI.Label>()!.Text;
            // The invariant culture keeps the decimal point the same on every machine; speed and
            // braking are whole numbers, acceleration has one decimal.
            Assert.Equal("TOP SPEED  " + f.TopKmh.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " KM/H", Caption("Speed"));
            Assert.Equal("0-100 KM/H  " + f.ZeroTo100Seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " S", Caption("Accel"));
            Assert.Equal("100-0 KM/H  " + f.Braking100Metres.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " M", Caption("Brakes"));
        }
    }
}
