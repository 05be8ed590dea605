/*
 * Tests the offer to revive after a crash: its ten-second countdown, giving up, and the rewind.
 * Most tests switch the panel on themselves to isolate the countdown; one turns the car over and
 * waits for the game to make the offer. Run times go slightly past whole seconds so that the tick
 * in question has already happened.
 */
using Torvik.Game.Tests.Course;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Rewind;

public sealed class ReviveTests
{
    /// <summary>
    /// Must match the logged text exactly, because the log is searched for it to count failures.
    /// </summary>
    private const string FailLine = "Level countdown ki wja sy fail ho ra";

    /// <summary>
    /// The panel is looked up while still inactive, so tests can fetch it before switching it on.
    /// </summary>
    private static SceneObjectPair Offer(GameplayApp app)
    {
        var panel = app.App.Scenes.Active!.Find("Canvas/RevivePanel")!;
        return new SceneObjectPair(panel, panel.Find("Box")!.GetComponent<ReviveCountDown>()!);
    }

    private readonly record struct SceneObjectPair(Torvik.Engine.SceneObject Panel, ReviveCountDown Count);

    [Fact]
    public void Left_alone_the_countdown_reads_9_then_1_then_fails_the_level_once()
    {
        using var app = PlayerCarTests.Driving();
        var offer = Offer(app);
        offer.Panel.SetActive(true);
        app.Run(1.02);
        Assert.Equal("9", offer.Count.text!.Text);
        // At 9.02 seconds in total the count reads 10 - 9 = 1; one more second brings it to 0 and
        // the failure.
        app.Run(8);
        Assert.Equal("1", offer.Count.text.Text);
        app.Run(1);
        Assert.Equal("0", offer.Count.text.Text);
        Assert.False(offer.Count.Object.ActiveSelf);
        Assert.True(app.Shown(app.Manager.FailPanelObject));
        Assert.Equal(0f, app.App.Time.TimeScale);
        // Extra time after the failure, so a countdown that kept firing would log a second line.
        app.Run(3);
        Assert.Equal(1, app.App.Log.Memory.CountOf(FailLine));
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_the_game_is_paused()
    {
        using var app = PlayerCarTests.Driving();
        app.Manager.OnPause();
        var offer = Offer(app);
        offer.Panel.SetActive(true);
        // If the countdown followed game time, the pause would hold it and the failure panel would
        // not appear.
        app.Run(10.05);
        Assert.True(app.Shown(app.Manager.FailPanelObject));
    }

    [Fact]
    public void Hidden_and_shown_again_it_starts_over_from_ten()
    {
        using var app = PlayerCarTests.Driving();
        var offer = Offer(app);
        offer.Panel.SetActive(true);
        // Four ticks from ten leave 6.
        app.Run(4.02);
        Assert.Equal("6", offer.Count.text!.Text);
        offer.Panel.SetActive(false);
        // The hidden seconds must not count: after showing the panel again, one tick reads 9, not
        // 5 or less.
        app.Run(2);
        offer.Panel.SetActive(true);
        app.Run(1.02);
        Assert.Equal("9", offer.Count.text.Text);
    }

    [Fact]
    public void A_car_upside_down_for_three_seconds_is_offered_a_rewind_that_works()
    {
        using var app = PlayerCarTests.Driving();
        var car = CarController.Live!;
        app.Run(1);
        car.Body.Rotation = Torvik.Engine.MathUtil.FromEuler(0, 0, 180);
        // Lifts the car so that turning it over doesn't push its roof into the road.
        car.Body.Position += new System.Numerics.Vector3(0, 1.5f, 0);
        // Still short of the three seconds, so no offer may appear; the next run brings the total
        // to 4.
        app.Run(2.5);
        var offer = Offer(app);
        Assert.False(offer.Panel.ActiveSelf);
        app.Run(1.5);
        Assert.True(offer.Panel.ActiveSelf);
        Assert.True(app.Shown(offer.Panel.Find("Box/Rewind")));
        app.Press(offer.Panel.Find("Box/Rewind"));
        Assert.False(offer.Panel.ActiveSelf);
        Assert.True(TimeRevive.Live!.isRewinding);
        Assert.True(app.Shown(app.App.Scenes.Active!.Find("Canvas/RewindTint")));
        // Long enough for the rewind to finish by itself and take its tint off the screen.
        app.Run(5);
        Assert.False(TimeRevive.Live.isRewinding);
        Assert.False(app.Shown(app.App.Scenes.Active!.Find("Canvas/RewindTint")));
    }

    [Fact]
    public void Giving_up_shows_the_failure_panel()
    {
        using var app = PlayerCarTests.Driving();
        var offer = Offer(app);
        offer.Panel.SetActive(true);
        app.Press(offer.Panel.Find("Box/GiveUp"));
        Assert.True(app.Shown(app.Manager.FailPanelObject));
        Assert.Equal(0f, app.App.Time.TimeScale);
    }
}
