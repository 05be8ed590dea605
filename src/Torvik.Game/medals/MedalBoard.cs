using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Recording;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The medals of a level as the player meets them: on the HUD the run's clock with the next medal to
/// beat, at every checkpoint and at the finish for 2 s the split against the best run of this level
/// and vehicle (green ahead, red behind), and on the level-complete panel a card with the run's time,
/// the medal won (it pops in), "NEW BEST", the gap to the next medal, the medal coins and the
/// segments between checkpoints against the best run and the author run, the three where most time
/// was lost marked. A finished run is stored through <see cref="MedalRecords.Record"/> once its
/// recording has closed (so the run's last state is taken before the medal coins change the balance).
/// </summary>
public sealed class MedalBoard : Behaviour
{
    /// <summary>Seconds a split stays on the HUD.</summary>
    public const double SplitSeconds = 2;

    /// <summary>Segment rows the level-complete card has room for.</summary>
    public const int SegmentRows = 6;

    /// <summary>The board of the loaded level, or null.</summary>
    [ResetAtAppStart] public static MedalBoard? Instance;

    /// <summary>The HUD chip: the run's clock and the next medal's time.</summary>
    public SceneObject? TargetPanel;
    public Label? ClockText;

    /// <summary>The clock's hundredths beside it (".45").</summary>
    public Label? ClockFraction;
    public Label? TargetText;
    public Image? TargetMedal;

    /// <summary>The split shown for 2 s at a checkpoint and at the finish.</summary>
    public SceneObject? SplitPanel;
    public Label? SplitText;
    public Label? SplitCaption;

    /// <summary>The card on the level-complete panel.</summary>
    public SceneObject? Card;
    public Label? CardTime;
    public Image? CardMedal;
    public Label? CardMedalText;
    public SceneObject? NewBest;
    public Label? CardGap;
    public Label? CardCoins;
    public Label? MostLost;
    public Label? MostLostAuthor;
    public Label?[] SegmentNames = new Label?[SegmentRows];
    public Label?[] SegmentVsBest = new Label?[SegmentRows];
    public Label?[] SegmentVsAuthor = new Label?[SegmentRows];

    /// <summary>The object whose being shown means the player is driving (the driving controls).</summary>
    public SceneObject? DriveIndicator;

    private readonly List<double> splits = [];
    private double splitShownAt = double.NegativeInfinity;
    private bool started;
    private bool finished;
    private RunKeeper? keeper;

    /// <summary>The live board, or null.</summary>
    public static MedalBoard? Live => Instance is { IsAlive: true } b ? b : null;

    /// <summary>Medal times of the course being driven, or null.</summary>
    public MedalTimes? Times { get; private set; }

    /// <summary>The mode, level and vehicle the records are kept under (known from the hand-over).</summary>
    public int Mode { get; private set; }

    public int Level { get; private set; }

    public int Vehicle { get; private set; }

    /// <summary>The stored record as the run started.</summary>
    public LevelRecord Before { get; private set; }

    /// <summary>The best run's splits as the run started.</summary>
    public IReadOnlyList<double> BestSplits { get; private set; } = [];

    /// <summary>This run's clock at each checkpoint passed, and at the finish.</summary>
    public IReadOnlyList<double> Splits => splits;

    /// <summary>What the finished run was stored as, or null before the finish.</summary>
    public MedalAward? Award { get; private set; }

    /// <summary>The medal to beat next (the one above the best won), or none when all are won or the course has none.</summary>
    public Medal NextMedal => Times is null || Before.Medal >= Medals.Best ? Medal.None : Before.Medal + 1;

    /// <summary>Stores every finished run of <paramref name="app"/> once its recording has closed.</summary>
    public static void Register(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Runs.Recorder.Stopped += run => Stored(app, run);
    }

    protected override void OnCreate() => Instance = this;

    /// <summary>A checkpoint was passed: its split is kept and shown.</summary>
    public void Checkpoint()
    {
        if (!started || finished || RunKeeper.Of(App) is not { HandedOver: true } run) return;
        splits.Add(Math.Round(run.RunSeconds, 6));
        ShowSplit(splits.Count - 1, final: false);
    }

    protected override void OnFrame()
    {
        if (keeper is not { IsAlive: true }) keeper = RunKeeper.Of(App);
        if (!started && keeper is { HandedOver: true }) Begin();
        if (!started || keeper is null) return;
        bool driving = !finished && DriveIndicator is { ActiveInHierarchy: true };
        TargetPanel?.SetActive(driving);
        if (driving) ShowClock(keeper.RunSeconds);
        if (SplitPanel is { } split && split.ActiveSelf && App.Time.Time - splitShownAt >= SplitSeconds) split.SetActive(false);
    }

    // The run's clock from tables built with the board, so a driving frame allocates nothing.
    private void ShowClock(double seconds)
    {
        long hundredths = Math.Max(0, (long)(seconds * 100));
        long whole = hundredths / 100;
        if (ClockText is not null) ClockText.Text = whole < WholeSeconds.Length ? WholeSeconds[whole] : "59:59";
        if (ClockFraction is not null) ClockFraction.Text = Fractions[hundredths % 100];
    }

    // "0:00" … "59:59" and ".00" … ".99"
    private static readonly string[] WholeSeconds = Enumerable.Range(0, 3600)
        .Select(s => (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture)).ToArray();

    private static readonly string[] Fractions = Enumerable.Range(0, 100).Select(f => "." + f.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    // At the hand-over: which vehicle drives, the records and the medal times it races against.
    private void Begin()
    {
        started = true;
        var store = App.Store;
        bool truck = App.Scenes.Active?.Name == SceneNames.MonsterLevel;
        Mode = truck ? GameModes.MonsterTruck : store.GetInt(Keys.mode);
        Level = RunKeeper.Of(App)?.OpenedLevel ?? store.GetInt(Keys.level_number);
        Vehicle = truck ? MonstarManager.Live?.VehicleNumber ?? 0 : VX_GamePlayManager.CarIndex(store.GetInt(Keys.MNum));
        string course = RunKeeper.CourseOf(App, App.Scenes.Active?.Name ?? "", Mode, Level);
        Times = MedalBook.Shipped.For(course);
        Before = MedalRecords.Of(store, Mode, Level, Vehicle);
        BestSplits = MedalRecords.Splits(store, Mode, Level, Vehicle);
        ShowTarget();
    }

    private void ShowTarget()
    {
        if (TargetText is null) return;
        var next = NextMedal;
        if (Times is null)
        {
            TargetText.Text = Before.Seconds is { } b ? "BEST " + Medals.Clock(b) : "NO MEDALS HERE";
            TargetText.Color = Palette.TextSecondary;
        }
        else if (next == Medal.None)
        {
            TargetText.Text = "ALL MEDALS WON";
            TargetText.Color = Medals.Colour(Medal.Author);
        }
        else
        {
            TargetText.Text = Medals.Name(next) + " " + Medals.Clock(Times.TimeOf(next));
            TargetText.Color = Medals.Colour(next);
        }
        if (TargetMedal is not null) TargetMedal.Color = Medals.Colour(next == Medal.None && Times is not null ? Medal.Author : next);
    }

    // The split of checkpoint i (or the finish) against the best run's, green ahead and red behind;
    // without a best run to race, the time itself in white.
    private void ShowSplit(int i, bool final)
    {
        if (SplitPanel is null || SplitText is null) return;
        double now = splits[i];
        if (SplitCaption is not null) SplitCaption.Text = final ? "FINISH" : "CHECKPOINT " + (i + 1).ToString(CultureInfo.InvariantCulture);
        // the best run's list ends with its finish; its checkpoints come before
        double? theirs = final ? Before.Seconds : i < BestSplits.Count - 1 ? BestSplits[i] : null;
        if (theirs is { } t)
        {
            double gap = now - t;
            SplitText.Text = Medals.Gap(gap);
            SplitText.Color = gap <= 0 ? Palette.Success : Palette.Danger;
        }
        else
        {
            SplitText.Text = Medals.Clock(now);
            SplitText.Color = Palette.Text;
        }
        SplitPanel.SetActive(false);
        SplitPanel.SetActive(true);
        splitShownAt = App.Time.Time;
    }

    // The finish: the last split, then the run's record and the card.
    private void Finished(RunRecording run)
    {
        if (finished) return;
        finished = true;
        splits.Add(run.Summary.Seconds);
        TargetPanel?.SetActive(false);
        ShowSplit(splits.Count - 1, final: true);
        Award = MedalRecords.Record(App.Store, Mode, Level, Vehicle, run.Summary.Seconds, splits, Times);
        App.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Medals: {Medals.Clock(run.Summary.Seconds)}, {Medals.Name(Award.Value.Medal)}{(Award.Value.NewBest ? ", new best" : "")}, {Award.Value.Coins} medal coins"));
        FillCard(run.Summary.Seconds, Award.Value);
    }

    private static void Stored(GameApp app, RunRecording run)
    {
        if (run.Summary.Outcome != RunOutcome.Finished || run.Summary.HandoverStep < 0) return;
        if (Live is { } board && ReferenceEquals(board.App, app) && board.started) board.Finished(run);
    }

    private void FillCard(double seconds, MedalAward award)
    {
        if (CardTime is not null) CardTime.Text = Medals.Clock(seconds);
        if (CardMedal is not null)
        {
            CardMedal.Color = Medals.Colour(award.Medal);
            CardMedal.IconColor = award.Medal == Medal.None ? Palette.TextSecondary : Rgba.FromHex("#16202E");
        }
        if (CardMedalText is not null)
        {
            CardMedalText.Text = Times is null ? "NO MEDALS HERE" : Medals.Name(award.Medal);
            CardMedalText.Color = award.Medal == Medal.None ? Palette.TextSecondary : Medals.Colour(award.Medal);
        }
        NewBest?.SetActive(award.NewBest);
        if (CardGap is not null)
        {
            var next = Times is null || award.Medal >= Medals.Best ? Medal.None : award.Medal + 1;
            CardGap.Text = Times is null ? "" : next == Medal.None
                ? "EVERY MEDAL WON"
                : Medals.Gap(seconds - Times.TimeOf(next)!.Value).TrimStart('+') + " S TO " + Medals.Name(next);
        }
        if (CardCoins is not null) CardCoins.Text = award.Coins > 0 ? "+" + award.Coins.ToString(CultureInfo.InvariantCulture) + " MEDAL COINS" : "";
        FillSegments();
    }

    /// <summary>This run's segment times (checkpoint to checkpoint, the last one to the finish).</summary>
    public static double[] Segments(IReadOnlyList<double> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var s = new double[clock.Count];
        for (int i = 0; i < clock.Count; i++) s[i] = clock[i] - (i == 0 ? 0 : clock[i - 1]);
        return s;
    }

    /// <summary>The (up to) three segments where <paramref name="mine"/> lost most against
    /// <paramref name="theirs"/>, most first; empty when the two runs do not share their checkpoints.</summary>
    public static int[] MostLostSegments(IReadOnlyList<double> mine, IReadOnlyList<double> theirs)
    {
        ArgumentNullException.ThrowIfNull(mine);
        ArgumentNullException.ThrowIfNull(theirs);
        if (mine.Count == 0 || mine.Count != theirs.Count) return [];
        var a = Segments(mine);
        var b = Segments(theirs);
        return Enumerable.Range(0, a.Length).Where(i => a[i] - b[i] > 0.005).OrderByDescending(i => a[i] - b[i]).ThenBy(i => i).Take(3).ToArray();
    }

    private void FillSegments()
    {
        var mine = Segments(splits);
        var vsBest = Before.Seconds is null ? [] : BestSplits;
        var author = Times?.Splits ?? [];
        var lostBest = MostLostSegments(splits, vsBest);
        var lostAuthor = MostLostSegments(splits, author);
        var best = vsBest.Count == splits.Count ? Segments(vsBest) : null;
        var auth = author.Count == splits.Count ? Segments(author) : null;
        for (int r = 0; r < SegmentRows; r++)
        {
            bool shown = r < mine.Length;
            SegmentNames[r]?.Object.SetActive(shown);
            SegmentVsBest[r]?.Object.SetActive(shown);
            SegmentVsAuthor[r]?.Object.SetActive(shown);
            if (!shown) continue;
            string name = r == mine.Length - 1 ? "TO FINISH" : "TO CP " + (r + 1).ToString(CultureInfo.InvariantCulture);
            if (SegmentNames[r] is { } n) n.Text = name + "  " + mine[r].ToString("0.00", CultureInfo.InvariantCulture);
            Cell(SegmentVsBest[r], best is null ? null : mine[r] - best[r], lostBest.Contains(r));
            Cell(SegmentVsAuthor[r], auth is null ? null : mine[r] - auth[r], lostAuthor.Contains(r));
        }
        if (MostLost is not null) MostLost.Text = Lost("BEST", best is not null, lostBest);
        if (MostLostAuthor is not null) MostLostAuthor.Text = Lost("AUTHOR", auth is not null, lostAuthor);
    }

    // "MOST LOST VS BEST: SEGMENTS 3, 1, 2", or that none was lost
    private static string Lost(string against, bool compared, int[] segments) =>
        !compared ? "" : segments.Length == 0 ? "NO TIME LOST VS " + against
            : "MOST LOST VS " + against + ": SEGMENT" + (segments.Length > 1 ? "S " : " ") + string.Join(", ", segments.Select(i => (i + 1).ToString(CultureInfo.InvariantCulture)));

    private static void Cell(Label? cell, double? gap, bool mostLost)
    {
        if (cell is null) return;
        if (gap is not { } g)
        {
            cell.Text = "-";
            cell.Color = Palette.TextSecondary;
            cell.Bold = false;
            return;
        }
        cell.Text = Medals.Gap(g);
        cell.Color = g <= 0 ? Palette.Success : mostLost ? Palette.Danger : Palette.Text;
        cell.Bold = mostLost;
    }

    // ---- building ----

    /// <summary>Builds the board: the HUD chip and the split under <paramref name="hud"/>, the card
    /// beside the level-complete box on <paramref name="complete"/> (at <paramref name="cardCentre"/>
    /// from the screen's centre); <paramref name="driving"/> shows while the player drives.</summary>
    public static MedalBoard Build(SceneObject hud, SceneObject complete, SceneObject driving, Vector2 cardCentre, float hudTop)
        => Build(hud, complete, driving, cardCentre, UiKit.Top, new Vector2(0f, hudTop));

    /// <summary>As <see cref="Build(SceneObject, SceneObject, SceneObject, Vector2, float)"/>, the HUD chip's
    /// corner at <paramref name="hudAnchor"/> and <paramref name="hudAt"/> (the split under it).</summary>
    public static MedalBoard Build(SceneObject hud, SceneObject complete, SceneObject driving, Vector2 cardCentre, Vector2 hudAnchor, Vector2 hudAt)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(complete);
        var board = new MedalBoard { DriveIndicator = driving };

        var chip = UiKit.Panel(hud, "MedalTarget", hudAnchor, hudAt, new Vector2(520f, 64f));
        chip.Pivot = hudAnchor;
        chip.RaycastTarget = false;
        board.ClockText = Words(chip.Object, "Clock", WholeSeconds[0], 36f, TextAlignment.Right, Palette.Text);
        board.ClockText.Place(UiKit.Left, new Vector2(12f, 0f), new Vector2(126f, 56f), UiKit.Left);
        board.ClockFraction = Words(chip.Object, "Hundredths", Fractions[0], 28f, TextAlignment.Left, Palette.TextSecondary);
        board.ClockFraction.Place(UiKit.Left, new Vector2(140f, 2f), new Vector2(70f, 56f), UiKit.Left);
        var disc = Disc(chip.Object, "Medal", 40f);
        disc.Place(UiKit.Left, new Vector2(228f, 0f), new Vector2(40f, 40f), UiKit.Left);
        board.TargetMedal = disc;
        board.TargetText = Words(chip.Object, "Target", "", 32f, TextAlignment.Left, Palette.Accent);
        board.TargetText.Stretch(282f, 0f, 16f, 0f);
        board.TargetPanel = chip.Object;
        chip.Object.SetActive(false);

        var split = UiKit.Panel(hud, "Split", hudAnchor, hudAt + new Vector2(0f, 76f), new Vector2(360f, 96f));
        split.Pivot = hudAnchor;
        split.RaycastTarget = false;
        board.SplitCaption = Words(split.Object, "Caption", "CHECKPOINT 1", 24f, TextAlignment.Center, Palette.TextSecondary);
        board.SplitCaption.Stretch(0f, 6f, 0f, 58f);
        board.SplitText = Words(split.Object, "Gap", "", 52f, TextAlignment.Center, Palette.Text);
        board.SplitText.Stretch(0f, 30f, 0f, 2f);
        UiKit.PopInOnShow(split.Object);
        board.SplitPanel = split.Object;
        split.Object.SetActive(false);

        BuildCard(board, complete, cardCentre);
        hud.AddComponent(board);
        return board;
    }

    private static void BuildCard(MedalBoard board, SceneObject complete, Vector2 centre)
    {
        var card = UiKit.Panel(complete, "MedalCard", UiKit.Centre, centre, new Vector2(440f, 720f));
        board.Card = card.Object;
        var c = card.Object;
        Row(c, "TimeCaption", "YOUR TIME", 28f, 24f, 40f, Palette.TextSecondary);
        board.CardTime = Row(c, "Time", "0:00.00", 64f, 60f, 80f, Palette.Text);

        var disc = Disc(c, "Medal", 120f);
        disc.Icon = IconKind.Star;
        disc.IconSize = 0.6f;
        disc.Place(UiKit.Top, new Vector2(0f, 150f), new Vector2(120f, 120f), UiKit.Top);
        var pop = disc.Object.AddComponent<Animator>();
        // the medal drops in large and settles, a short beat after the card
        pop.AddState(PanelMotion.ShowState, Tween.ScaleTo(2.2f, 1f, 0.55f, Ease.OutBack), Tween.Fade(0f, 1f, 0.3f));
        pop.DefaultState = null;
        disc.Object.AddComponent<PanelMotion>();
        board.CardMedal = disc;
        board.CardMedalText = Row(c, "MedalName", "", 40f, 276f, 50f, Palette.Accent);

        var best = Row(c, "NewBest", "NEW BEST", 36f, 330f, 44f, Palette.Accent);
        var pulse = best.Object.AddComponent<Animator>();
        pulse.AddState(PanelMotion.ShowState, Tween.Pulse(0.12f, 0.7f));
        pulse.DefaultState = null;
        best.Object.AddComponent<PanelMotion>();
        board.NewBest = best.Object;
        best.Object.SetActive(false);
        board.CardGap = Row(c, "Gap", "", 28f, 376f, 36f, Palette.Text);
        board.CardCoins = Row(c, "MedalCoins", "", 28f, 412f, 36f, Palette.Success);

        var head = Words(c, "SegmentsHead", "SEGMENT", 18f, TextAlignment.Left, Palette.TextSecondary);
        head.Place(UiKit.TopLeft, new Vector2(20f, 458f), new Vector2(180f, 30f), UiKit.TopLeft);
        var vsBest = Words(c, "VsBestHead", "VS BEST", 18f, TextAlignment.Right, Palette.TextSecondary);
        vsBest.Place(UiKit.TopLeft, new Vector2(200f, 458f), new Vector2(105f, 30f), UiKit.TopLeft);
        var vsAuthor = Words(c, "VsAuthorHead", "VS AUTHOR", 18f, TextAlignment.Right, Palette.TextSecondary);
        vsAuthor.Place(UiKit.TopLeft, new Vector2(310f, 458f), new Vector2(110f, 30f), UiKit.TopLeft);
        for (int r = 0; r < SegmentRows; r++)
        {
            float y = 490f + r * 32f;
            string n = r.ToString(CultureInfo.InvariantCulture);
            board.SegmentNames[r] = Words(c, "Segment" + n, "", 22f, TextAlignment.Left, Palette.Text);
            board.SegmentNames[r]!.Place(UiKit.TopLeft, new Vector2(20f, y), new Vector2(180f, 30f), UiKit.TopLeft);
            board.SegmentVsBest[r] = Words(c, "VsBest" + n, "", 24f, TextAlignment.Right, Palette.Text);
            board.SegmentVsBest[r]!.Place(UiKit.TopLeft, new Vector2(200f, y), new Vector2(105f, 30f), UiKit.TopLeft);
            board.SegmentVsAuthor[r] = Words(c, "VsAuthor" + n, "", 24f, TextAlignment.Right, Palette.Text);
            board.SegmentVsAuthor[r]!.Place(UiKit.TopLeft, new Vector2(310f, y), new Vector2(110f, 30f), UiKit.TopLeft);
        }
        board.MostLost = Words(c, "MostLost", "", 20f, TextAlignment.Center, Palette.TextSecondary);
        board.MostLost.Place(UiKit.Top, new Vector2(0f, 650f), new Vector2(420f, 28f), UiKit.Top);
        board.MostLostAuthor = Words(c, "MostLostAuthor", "", 20f, TextAlignment.Center, Palette.TextSecondary);
        board.MostLostAuthor.Place(UiKit.Top, new Vector2(0f, 680f), new Vector2(420f, 28f), UiKit.Top);
        UiKit.PopInOnShow(c);
    }

    private static Label Row(SceneObject parent, string name, string text, float size, float top, float height, Rgba colour)
    {
        var label = Words(parent, name, text, size, TextAlignment.Center, colour);
        label.Place(UiKit.Top, new Vector2(0f, top), new Vector2(400f, height), UiKit.Top);
        return label;
    }

    private static Label Words(SceneObject parent, string name, string text, float size, TextAlignment align, Rgba colour) =>
        UiKit.Text(parent, name, text, size, bold: true, align, colour);

    /// <summary>A round medal disc in a medal's colour.</summary>
    internal static Image Disc(SceneObject parent, string name, float size)
    {
        var disc = parent.CreateChild(name).AddComponent<Image>();
        disc.Color = Medals.Colour(Medal.None);
        disc.CornerRadius = size * 0.5f;
        disc.Icon = IconKind.Star;
        disc.IconColor = Rgba.FromHex("#16202E");
        disc.IconSize = 0.62f;
        disc.RaycastTarget = false;
        return disc;
    }
}
