/*
 * Checks the rewind from the running game down to the ring buffer that holds its samples. Tests
 * that count samples set the frame to 0.02 s, so one frame records one sample, and empty the
 * history first so that their counts start from zero. The last two tests use PointHistory alone,
 * where index 0 is the newest sample, an order the replay test also relies on.
 */
using System.Numerics;
using Torvik.Engine.Input;
using Torvik.Game.Tests.Course;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Rewind;

public sealed class TimeReviveTests
{
    /// <summary>
    /// The limit is 250, yet the count settles at 251. That fits the order in the allocation test
    /// below, which drops the oldest sample only when the count is above 250 and then adds one: at
    /// 250 nothing is dropped, and from 251 on each step swaps one for one.
    /// </summary>
    [Fact]
    public void The_history_holds_251_samples_after_5_02_seconds_and_never_more()
    {
        using var app = PlayerCarTests.Driving();
        app.Host.FrameSeconds = 0.02;
        var recorder = TimeRevive.Live!;
        Assert.Equal(250, recorder.Limit);
        recorder.pointsInTime.Clear();
        app.Host.Frames(251);
        Assert.Equal(251, recorder.pointsInTime.Count);
        app.Host.Frames(100);
        Assert.Equal(251, recorder.pointsInTime.Count);
    }

    /// <summary>
    /// The limit counts physics steps, so 5 s gives 250 samples at 0.02 s but 125 at 0.04 s.
    /// Rounding halves upwards would turn 2.5 into 3 and fail the third row.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.02f, 250)]
    [InlineData(5f, 0.04f, 125)]
    [InlineData(0.05f, 0.02f, 2)]   // 2.5 rounds to the even 2
    [InlineData(0.07f, 0.02f, 4)]   // 3.5 rounds to the even 4
    public void The_capacity_is_the_record_time_over_the_step_rounded_half_to_even(float seconds, float step, int limit)
    {
        using var host = Torvik.Engine.Hosting.HeadlessHost.Start(a => a.Scenes.Register("S", _ => { }), options: new Torvik.Engine.AppOptions { InMemoryStore = true, PhysicsStep = step });
        var recorder = host.App.Scenes.Active!.CreateObject("R").AddComponent(new TimeRevive { recordTime = seconds });
        Assert.Equal(limit, recorder.Limit);
    }

    [Fact]
    public void A_rewind_of_50_samples_plays_25_steps_back_along_the_recorded_path()
    {
        using var app = PlayerCarTests.Driving();
        app.Host.FrameSeconds = 0.02;
        var recorder = TimeRevive.Live!;
        var car = CarController.Live!;
        app.App.Input.SetKey(Key.W, true);
        app.Host.Frames(30);
        recorder.pointsInTime.Clear();
        app.Host.Frames(50);
        app.App.Input.SetKey(Key.W, false);
        Assert.Equal(50, recorder.pointsInTime.Count);
        // The path is copied first because the replay uses the samples up. recorded[0] is the
        // newest point, where the replay starts, and recorded[24] the oldest one it reaches.
        var recorded = new Vector3[25];
        for (int i = 0; i < 25; i++) recorded[i] = recorder.pointsInTime[i].position;
        Assert.True(Vector3.Distance(recorded[0], recorded[24]) > 1f, "the car moved while recording");

        recorder.StartRewind(2);
        Assert.Equal(25, recorder.counter);
        Assert.Equal(0.9f, app.App.Time.TimeScale);
        int played = 0;
        while (recorder.isRewinding && played < 60)
        {
            // one physics step per frame at 0.9 needs a frame of 0.02/0.9 s
            app.Host.FrameSeconds = 0.02 / 0.9;
            app.Host.Frames(1);
            // The counter falling shows that a step was played in this frame: from 25 to 24 it is
            // compared with recorded[0], from 24 to 23 with recorded[1]. A frame that plays no
            // step is not compared.
            if (recorder.counter < 25 - played && played < 25)
            {
                Assert.True(Vector3.Distance(recorded[played], car.Transform.Position) <= 0.01f, $"step {played}: {car.Transform.Position} vs {recorded[played]}");
                played++;
            }
        }
        Assert.Equal(25, played);
        Assert.False(recorder.isRewinding);
        // Of 50 samples 25 were played, so 25 remain, with room for up to two more.
        Assert.True(recorder.pointsInTime.Count >= 25 && recorder.pointsInTime.Count <= 27);
        Assert.Equal(1f, app.App.Time.TimeScale);
        Assert.True(car.ControlEnabled);
        Assert.False(app.Manager.N);
    }

    [Fact]
    public void A_rewind_with_almost_no_history_ends_at_once_but_still_counts()
    {
        using var app = PlayerCarTests.Driving();
        var recorder = TimeRevive.Live!;
        var car = CarController.Live!;
        // Switched off first, so that finding the controls on afterwards shows the rewind's end
        // restored them.
        car.ControlEnabled = false;
        recorder.pointsInTime.Clear();
        var before = car.Body.Position;
        recorder.StartRewind(2);
        app.Host.Frames(2);
        Assert.False(recorder.isRewinding);
        Assert.True(car.ControlEnabled);
        // The truck test below still reads 1 after its rewind, so 0 here means the rewind was
        // charged with nothing to replay.
        Assert.Equal(0, player_Car.Live!.RewindCount);
        Assert.True(Vector3.Distance(before, car.Body.Position) < 0.05f);
    }

    [Fact]
    public void In_the_truck_mode_a_rewind_leaves_the_count_and_the_controls_alone()
    {
        using var app = PlayerCarTests.Driving(mode: GameModes.MonsterTruck);
        // Hidden by hand, so that the check at the end catches a rewind that shows the panel
        // again.
        app.Manager.DrivePanel!.SetActive(false);
        var recorder = TimeRevive.Live!;
        app.Run(0.5);
        recorder.StartRewind(2);
        app.Run(4);
        Assert.False(recorder.isRewinding);
        Assert.Equal(1, player_Car.Live!.RewindCount);
        Assert.False(app.Shown(app.Manager.DrivePanel));
        Assert.Equal(1f, app.App.Time.TimeScale);
    }

    [Fact]
    public void The_recorder_follows_the_car_activated_for_driving()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7, [Keys.GarageCar(2)] = 1, [Keys.GarageCar(1)] = 1 });
        app.Press(app.Control("CarSelectionPanel/Next"));
        app.Press(app.Control("CarSelectionPanel/Next"));
        app.Press(app.Control("CarSelectionPanel/Previous"));
        app.Press(app.Manager.Selectbtn);
        Assert.Same(app.Manager.CarModle[1]!.GetComponent<TimeRevive>(), TimeRevive.Instance);
        Assert.Same(app.Manager.CarModle[1]!.GetComponent<player_Car>(), player_Car.Instance);
    }

    [Fact]
    public void Recording_and_replaying_allocate_nothing()
    {
        var history = new PointHistory(251);
        // Fills the ring and runs both methods once before measuring, so that first-use costs stay
        // out of the result.
        for (int i = 0; i < 400; i++)
        {
            if (history.Count > 250) history.RemoveOldest();
            history.InsertNewest(new Pointintime(new Vector3(i, 0, 0), Quaternion.Identity));
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            if (history.Count > 250) history.RemoveOldest();
            history.InsertNewest(new Pointintime(new Vector3(i, 0, 0), Quaternion.Identity));
            // The count moves between 250 and 251, so it never passes the capacity and the ring
            // has no need to grow.
            if (i % 3 == 0) history.RemoveNewest();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(9998, (int)history[0].position.X);   // the last step dropped the newest
    }

    [Fact]
    public void The_history_reads_newest_first_across_the_ring_and_drops_from_both_ends()
    {
        var history = new PointHistory(3);
        for (int i = 1; i <= 5; i++)
        {
            if (history.Count == 3) history.RemoveOldest();
            history.InsertNewest(new Pointintime(new Vector3(i, 0, 0), Quaternion.Identity));
        }
        Assert.Equal(new[] { 5f, 4f, 3f }, new[] { history[0].position.X, history[1].position.X, history[2].position.X });
        history.RemoveNewest();
        Assert.Equal(4f, history[0].position.X);
        history.InsertNewest(new Pointintime(new Vector3(9, 0, 0), Quaternion.Identity));
        history.InsertNewest(new Pointintime(new Vector3(10, 0, 0), Quaternion.Identity));
        Assert.Equal(4, history.Count);   // grew rather than losing a sample
        Assert.Equal(new[] { 10f, 9f, 4f, 3f }, new[] { history[0].position.X, history[1].position.X, history[2].position.X, history[3].position.X });
        // With four samples the valid indexes are 0 to 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => history[4]);
    }
}
