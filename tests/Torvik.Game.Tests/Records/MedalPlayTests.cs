using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Courses;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Records;

/// <summary>A level driven to its finish as a player drives it (here by the autopilot on the course's
/// line): the HUD shows the run's clock and the medal to beat, a checkpoint shows its split for 2 s,
/// the finish stores the best time and medal and pays the first medals' coins, and the level-complete
/// card shows them; driven again after REPLAY, with a rewind, and after the instant restart, it pays
/// no medal twice and shows the splits red where the run is behind.</summary>
public sealed class MedalPlayTests
{
    private const string Course = "ValtoLevels/Level-1";

    [Fact]
    public void Medal_coins_are_paid_once_over_replays_rewinds_and_instant_restarts_and_the_splits_race_the_best()
    {
        var course = CourseLibrary.All[Course];
        var times = MedalBook.Shipped.For(Course)!;
        using var app = CourseDrive.Start(course, 0);

        // the first run: no best yet, so the split shows the clock in white
        var first = Drive(app, rewind: false);
        Assert.Equal("BRONZE " + Medals.Clock(times.Bronze), first.Target);
        Assert.Equal(Palette.Text, first.CheckpointColour);
        var award = first.Award;
        Assert.True(award.NewBest);
        Assert.True(award.Medal >= Medal.Bronze, $"the autopilot's {Medals.Clock(first.Seconds)} won no medal against {times}");
        int medalCoins = Enumerable.Range(1, (int)award.Medal).Sum(m => Medals.Coins((Medal)m));
        Assert.Equal(medalCoins, award.Coins);
        Assert.Equal(first.LevelCoins + medalCoins, first.CoinsGained);
        var stored = MedalRecords.Of(app.App.Store, GameModes.Valto, 0, 0);
        Assert.Equal((Math.Round(first.Seconds, 3), award.Medal), (stored.Seconds, stored.Medal));
        ShowCard(app, first);

        // REPLAY from the level-complete panel, a rewind on the way: slower, red at the finish, no coins twice
        app.Press(GCParkingbarScrip.Live!.CompletePanel!.Find("Box/Restart"));
        app.Run(1);
        var second = Drive(app, rewind: true);
        Assert.Equal(award.Medal == Medal.Author ? "ALL MEDALS WON" : Medals.Name(award.Medal + 1) + " " + Medals.Clock(times.TimeOf(award.Medal + 1)), second.Target);
        Assert.Equal(Palette.Danger, second.FinishColour);
        Assert.Equal((0, false), (second.Award.Coins, second.Award.NewBest));
        Assert.Equal(second.LevelCoins, second.CoinsGained);

        // the instant restart from the level-complete panel: nothing paid again
        ToCompletePanel(app);
        app.Host.Tap(Key.Backspace);
        Assert.True(app.Host.RunUntil(() => RunKeeper.Of(app.App) is { HandedOver: true, InstantStart: true }, 6), "Backspace did not restart the level");
        var third = Drive(app, rewind: false, fromGarage: false);
        Assert.Equal(0, third.Award.Coins);
        var after = MedalRecords.Of(app.App.Store, GameModes.Valto, 0, 0);
        Assert.Equal((Math.Min(stored.Seconds!.Value, Math.Round(third.Seconds, 3)), stored.Medal), (after.Seconds!.Value, after.Medal));
    }

    private sealed record RunSeen(string Target, Rgba CheckpointColour, Rgba FinishColour, double Seconds, MedalAward Award, int LevelCoins, int CoinsGained);

    private static RunSeen Drive(GameplayApp app, bool rewind, bool fromGarage = true)
    {
        int coinsBefore = app.Pref(Keys.cashin);
        RoadDriver? road = null;
        Autopilot pilot;
        if (fromGarage)
        {
            road = app.SelectAndDrive(autopilot: true);
            pilot = road.Pilot!;
        }
        else
        {
            // the instant restart hands the car over at once
            for (int i = 0; i < 500 && CarController.Live is not { ControlEnabled: true }; i++) app.Host.Frames(1);
            pilot = CarController.Live!.Object.AddComponent<Autopilot>();
            pilot.SetLine(CourseInfo.Placed()!.AutopilotLine!, loop: false);
        }
        var board = MedalBoard.Live!;
        app.Host.Frames(2);
        Assert.True(app.Shown(board.TargetPanel), "the HUD shows no medal target while driving");
        string target = board.TargetText!.Text;
        Rgba? checkpoint = null;
        bool rewound = false;
        for (int i = 0; i < 3000 && board.Award is null; i++)
        {
            CourseDrive.CloseSteeringHint(app);
            road?.Step();
            app.Host.Frames(1);
            if (checkpoint is null && app.Shown(board.SplitPanel))
            {
                checkpoint = board.SplitText!.Color;
                double shown = app.App.Time.Time;
                Assert.StartsWith("CHECKPOINT 1", board.SplitCaption!.Text, StringComparison.Ordinal);
                while (app.Shown(board.SplitPanel) && app.App.Time.Time - shown < 3) app.Host.Frames(1);
                Assert.InRange(app.App.Time.Time - shown, MedalBoard.SplitSeconds - 0.05, MedalBoard.SplitSeconds + 0.05);
            }
            if (rewind && !rewound && checkpoint is not null)
            {
                rewound = true;
                app.Manager.Rewind();
                app.Host.Frames(1);
                while (TimeRevive.Live is { isRewinding: true }) app.Host.Frames(1);
                pilot.SetLine(CourseInfo.Placed()!.AutopilotLine!, loop: false);
            }
        }
        Assert.True(board.Award is not null, "the run never finished");
        Assert.True(app.Shown(board.SplitPanel), "the finish shows no split");
        Assert.Equal("FINISH", board.SplitCaption!.Text);
        var finish = GCParkingbarScrip.Live!;
        return new RunSeen(target, checkpoint ?? default, board.SplitText!.Color, app.App.Runs.Recorder.LastRun!.Summary.Seconds, board.Award.Value,
            finish.totalCash, app.Pref(Keys.cashin) - coinsBefore);
    }

    private static void ToCompletePanel(GameplayApp app)
    {
        var finish = GCParkingbarScrip.Live!;
        for (int i = 0; i < 1000 && !(app.Shown(finish.PointsPanel) && finish.ContinueButton is { Interactable: true }); i++) app.Host.Frames(1);
        app.Press(finish.ContinueButton!.Object);
        app.Run(0.5);
    }

    private static void ShowCard(GameplayApp app, RunSeen run)
    {
        var board = MedalBoard.Live!;
        ToCompletePanel(app);
        Assert.True(app.Shown(board.Card), "the level-complete panel shows no medal card");
        Assert.Equal(Medals.Clock(run.Seconds), board.CardTime!.Text);
        Assert.Equal(Medals.Name(run.Award.Medal), board.CardMedalText!.Text);
        Assert.True(app.Shown(board.NewBest));
        Assert.Equal("+" + run.Award.Coins + " MEDAL COINS", board.CardCoins!.Text);
        Assert.True(app.Shown(board.SegmentNames[0]?.Object));
        // no best before the first run; the author run shares its checkpoints
        Assert.Equal("-", board.SegmentVsBest[0]!.Text);
        Assert.NotEqual("-", board.SegmentVsAuthor[0]!.Text);
    }
}
