/*
 * Follows a run from the finish volume to the stored result: the pay-out, the camera sequence, the
 * points panel and the progress of each mode, and lastly the failure zone. AtTheStart seeds the
 * prefs, time limit and rewards and gets the car driving; EnterFinish then puts it in the volume,
 * and from there the tests mostly let time pass and read panels and prefs. Coins are paid on
 * entry, but level and progress are stored about ten seconds later, so checks on them need that
 * time to have run.
 */
using System.Numerics;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Course;

public sealed class FinishTests
{
    /// <summary>
    /// Begins with 1000 coins and fixed rewards of 250 and 100, so one finish always ends at 1350.
    /// The caller disposes the app.
    /// </summary>
    private static GameplayApp AtTheStart(int mode, int level, Dictionary<string, int>? more = null, int limit = 600)
    {
        var prefs = new Dictionary<string, int> { [Keys.mode] = mode, [Keys.level_number] = level, [Keys.cashin] = 1000 };
        // the level's medals are paid already: these runs reach the finish in a moment, and only the
        // level's own pay-out is under test here
        prefs[Keys.MedalCoinsPaid(mode, level)] = 15;
        // Written last, so an entry in more replaces a default with the same key; null counts as
        // no entries.
        foreach (var (k, v) in more ?? new()) prefs[k] = v;
        // Sets the limit of the played level only; the clamp keeps the index within 0 to 24
        // whatever level is passed.
        var app = GameplayApp.Start(prefs: prefs, scene: m => m.levelTime!.play_time[Math.Clamp(level, 0, 24)] = limit);
        app.Finish.cashnmber = 250;
        app.Finish.freecash = 100;
        app.SelectAndDrive();
        return app;
    }

    /// <summary>Puts the driven car into the finish volume, as arriving there would.</summary>
    private static void EnterFinish(GameplayApp app)
    {
        var car = CarController.Live!;
        var finish = app.Manager.FinishPoint!;
        car.Body.Position = finish.Transform.Position + new Vector3(0, 0.7f, 0);
        // The speed is taken away so that the car stays in the volume during the 0.1 s in which
        // the entry is noticed.
        car.Body.Velocity = Vector3.Zero;
        app.Run(0.1);
    }

    [Fact]
    public void Entering_the_finish_pays_250_and_100_at_once_and_shows_the_display_car()
    {
        using var app = AtTheStart(GameModes.TimeMode, 1);
        EnterFinish(app);
        var finish = app.Finish;
        Assert.Equal(1350, app.Pref(Keys.cashin));
        Assert.Equal("250", finish.cashEarned!.Text);
        Assert.Equal(" 350", finish.totalCashearned!.Text);
        Assert.Equal("+ 100", finish.BonusCoinsText!.Text);   // the coin line adds up: 250 + 100 = 350
        Assert.Equal(" 350", finish.SuccessTotalCashearned!.Text);
        Assert.False(app.Shown(app.Manager.CarModle[0]));
        var point = ARFinishPoint.Live!;
        Assert.True(app.Shown(point.DummyCars[0]));
        Assert.True(app.Shown(point.finalCam) && app.Shown(point.shashka) && app.Shown(point.driver));
        Assert.False(app.Shown(app.Manager.followcam));
        Assert.False(app.Shown(app.Manager.DrivePanel));
        Assert.True(app.Shown(finish.winsound));
        Assert.False(Level_Time.ispause);
        Assert.Null(CourseLibrary.Find(false, 30));
    }

    [Fact]
    public void A_win_with_three_seconds_left_is_never_failed_by_the_clock()
    {
        // The limit of 8 seconds would run out during the 12 that follow the finish, so the clock
        // has to stop counting against a run that is won.
        using var app = AtTheStart(GameModes.TimeMode, 1, limit: 8);
        app.Run(1);
        EnterFinish(app);
        app.Run(12);
        Assert.False(app.Shown(app.Manager.FailPanelObject));
        Assert.True(app.Shown(app.Finish.PointsPanel));
    }

    [Fact]
    public void The_sequence_orbits_after_two_seconds_opens_the_points_panel_at_nine_and_stores_the_result_at_ten()
    {
        using var app = AtTheStart(GameModes.TimeMode, 2, new() { [Keys.compare2] = 1 });
        EnterFinish(app);
        var cam = ARFinishPoint.Live!.finalCam!;
        Assert.True(cam.ActiveSelf);
        app.Run(2.0);
        Assert.True(cam.GetComponent<camorbit>()!.Enabled);
        // Together with the 0.1 s inside EnterFinish this makes 8.9 s, just before the panel is
        // due; the next 0.2 s carries the time to 9.1.
        app.Run(6.8);
        Assert.False(app.Shown(app.Finish.PointsPanel));
        app.Run(0.2);
        Assert.True(app.Shown(app.Finish.PointsPanel));
        Assert.False(cam.ActiveSelf);
        Assert.False(app.Finish.ContinueButton!.Interactable);
        Assert.Equal(2, app.Pref(Keys.level_number));
        AnalyticsHandler.instance!.NetworkService = true;
        // Passes the ten second mark at 10.1 s. Level 2 becomes 3, the stored progress rises from
        // 1 to 3, and only now can Continue be pressed.
        app.Run(1.0);
        Assert.Equal(3, app.Pref(Keys.level_number));
        Assert.Equal(3, app.Pref(Keys.compare2));
        Assert.True(app.Finish.ContinueButton.Interactable);
        Assert.Equal(1, app.App.Log.Memory.CountOf("Analytics: level_startedTime_Success__3"));
        Assert.InRange(app.Pref(Keys.Weather), 0, 4);
    }

    /// <summary>
    /// Progress never falls: level 2 with progress 10 moves on to level 3 and keeps 10, while level
    /// 1 with progress 1 gives 2 and 2. With the one-time unlock neither figure moves. The number
    /// in the event is the level after, and a null event means that no success line may be logged.
    /// </summary>
    public static TheoryData<int, int, string, int, bool, int, int, string?> Results => new()
    {
        // mode, level, progress key, progress before, one-time unlock → level after, progress after, event
        { 0, 2, Keys.compare, 10, false, 3, 10, "Carrier_Success__3" },
        { 1, 1, Keys.compare2, 1, false, 2, 2, "Time_Success__2" },
        { 2, 1, Keys.compare3, 0, false, 2, 2, "Valto_Success__2" },
        { 2, 2, Keys.compare3, 2, true, 2, 2, "Valto_Success__2" },
        { 4, 0, Keys.compare5, 0, false, 1, 1, null },
    };

    [Theory, MemberData(nameof(Results))]
    public void The_result_is_stored_per_mode(int mode, int level, string key, int before, bool unlock, int levelAfter, int progressAfter, string? evt)
    {
        using var app = AtTheStart(mode, level, new() { [key] = before });
        // The flag is static and outlives a single app, so each row sets it, false included.
        // Storing the result clears it again.
        GCParkingbarScrip.Showads = unlock;
        EnterFinish(app);
        // Stops at about 9.6 s, before the result is stored, so that NetworkService is already on
        // when the event is sent.
        app.Run(9.5);
        AnalyticsHandler.instance!.NetworkService = true;
        app.Run(1);
        Assert.Equal(levelAfter, app.Pref(Keys.level_number));
        Assert.Equal(progressAfter, app.Pref(key));
        Assert.False(GCParkingbarScrip.Showads);
        Assert.Equal(1350, app.Pref(Keys.cashin));
        if (evt is not null) Assert.Equal(1, app.App.Log.Memory.CountOf("Analytics: level_started" + evt.Replace("__", "_" + "_", StringComparison.Ordinal)));
        else Assert.DoesNotContain(app.App.Log.Memory.Snapshot(), l => l.Text.Contains("Success", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_finish_pays_again_but_moves_the_progress_once()
    {
        using var app = AtTheStart(GameModes.Carrier, 1);
        EnterFinish(app);
        app.Run(10.5);
        Assert.Equal(2, app.Pref(Keys.level_number));
        // Sets the clock back to normal speed, since the runs below only move the game on while
        // its time does.
        app.App.Time.TimeScale = 1f;
        var car = app.Manager.CarModle[0]!;
        car.SetActive(true);
        // Takes the car 30 units out and lets 0.2 s pass, so that the next arrival counts as a
        // fresh entry into the volume.
        car.Transform.Position += new Vector3(0, 0, -30);
        app.Run(0.2);
        EnterFinish(app);
        // Two payments of 350 on top of 1000 make 1700, while the level further down is still 2
        // and not 3.
        Assert.Equal(1700, app.Pref(Keys.cashin));
        app.Run(10.5);
        Assert.Equal(2, app.Pref(Keys.level_number));
    }

    [Fact]
    public void The_points_count_up_stage_by_stage_and_continue_opens_the_complete_panel()
    {
        using var app = AtTheStart(GameModes.Carrier, 1);
        var f = app.Finish;
        // These three amounts feed the time, stunt and bonus stages, so they have to be in place
        // before the count starts at nine seconds.
        f.Timer = 40;
        f.stunter = 50;
        f.bonuser = 20;
        EnterFinish(app);
        app.Run(9.05);
        Assert.True(f.tslider);
        // The stages run one after another: each run of about a second ends one count and finds
        // the next flag raised. The bonus of 20 is the smallest and is done within 0.6 s.
        app.Run(1.05);
        Assert.False(f.tslider);
        Assert.True(f.sslider);
        Assert.Equal("+40", f.TTimeText!.Text);
        app.Run(1.05);
        Assert.True(f.bslider);
        app.Run(0.6);
        Assert.False(f.bslider);
        // The slider may end up to one above the bonus of 20, since the last step of the count can
        // overshoot.
        Assert.InRange(f.BonusSlider!.Value, 20f, 21f);
        app.Press(f.ContinueButton!.Object);
        Assert.True(app.Shown(f.CompletePanel));
        Assert.False(app.Shown(f.PointsPanel));
        Assert.Equal(0f, app.App.Time.TimeScale);
        Assert.False(Level_Time.ispause);
    }

    [Fact]
    public void A_failure_zone_stops_the_game_only_for_the_player()
    {
        using var app = AtTheStart(GameModes.Carrier, 1);
        var zone = app.App.FindFirst<GCFailScript>()!;
        var ball = app.App.Scenes.Active!.CreateObject("Ball");
        // A body with a collider and mass is set right in the zone, so the zone has something to
        // react to and must still pass over it, as it is not the player's car.
        ball.Transform.Position = zone.Transform.Position;
        ball.AddComponent(new Torvik.Engine.Physics.SphereCollider { Radius = 0.5f });
        ball.AddComponent(new Torvik.Engine.Physics.RigidBody { Mass = 1f });
        app.Run(0.2);
        Assert.False(app.Shown(app.Manager.FailPanelObject));
        var car = CarController.Live!;
        car.Body.Position = new Vector3(0, -20f, 60f);
        app.Run(1.5);
        Assert.True(app.Shown(app.Manager.FailPanelObject));
        Assert.Equal(0f, app.App.Time.TimeScale);
        // Exactly one line means that the failure is reported once, however long the car stays in
        // the zone.
        Assert.Equal(1, app.App.Log.Memory.CountOf("GC ki wja sy fail hwa"));
    }
}
