using System.Numerics;
using System.Reflection;
using Torvik.Engine;
using Torvik.Engine.Recording;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// Records every driven run: as a car or truck level's scene opens, the app's random source is
/// started from a fresh seed and the run recorder starts with a header of the stored progress the
/// level reads; at the hand-over to the driver the course, the vehicle and its tuning are named and
/// the run's clock starts; the finish ends the run; leaving the level ends it as failed or left.
/// In an app that replays a run, the same points seed the random source from the recording and
/// report the replay's own result. The state hash also covers the level's clock, the coins and the
/// rewind's counter.
/// </summary>
public sealed class RunKeeper : Behaviour, IRunStatePart
{
    /// <summary>Physics steps of the longest track kept for a ghost (10 minutes at 50 steps a second).</summary>
    public const int GhostSteps = 30_000;

    private int cashAtHandover;
    private GhostTrack? raced;
    private Vector3[]? trackPositions;
    private Quaternion[]? trackRotations;
    private int clockSteps;
    private bool finished;
    private long handoverTicks = -1;
    private bool failed;

    /// <summary>The game version written into every run.</summary>
    public static string GameVersion { get; } =
        typeof(RunKeeper).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? typeof(RunKeeper).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The keeper of the loaded level, or null.</summary>
    public static RunKeeper? Of(GameApp app) => app?.FindFirst<RunKeeper>();

    /// <summary>True for the scenes where a run is driven.</summary>
    public static bool IsRunScene(string scene) => scene is SceneNames.GamePlay or SceneNames.MonsterLevel;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameApp, RunStore> Stores = new();

    /// <summary>The runs kept in the app's data folder (<c>runs/</c>), or null for a read-only copy
    /// or an app kept in memory without a data folder.</summary>
    public static RunStore? StoreOf(GameApp app) => app is not null && Stores.TryGetValue(app, out var s) ? s : null;

    /// <summary>Starts recording (or, in a replay, seeds the random source) as a level's scene opens,
    /// and keeps every run that ends in the data folder's runs.</summary>
    public static void Register(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scenes.Activating += scene => Opening(app, scene);
        app.Runs.Recorder.Stopped += run => LastRuns.AddOrUpdate(app, run);
        // no runs folder for a read-only copy, nor for an app kept wholly in memory (no data folder named)
        if (app.Options.ReadOnlyStore || (app.Options.InMemoryStore && app.Options.DataDir is null)) return;
        var store = new RunStore(Path.Combine(Engine.Storage.DataFolder.Resolve(app.Options.DataDir), "runs"));
        Stores.AddOrUpdate(app, store);
        var log = app.Log;
        app.Runs.Recorder.Stopped += run =>
        {
            var ghost = Of(app)?.GhostOf(run);
            Task.Run(() =>
            {
                try
                {
                    store.Keep(run, ghost);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"The run could not be kept in {store.Folder}: {e.Message}");
                }
            });
        };
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameApp, RunRecording> LastRuns = new();

    /// <summary>The last run that ended in <paramref name="app"/> (finished, failed or left), or null.</summary>
    public static RunRecording? LastRunOf(GameApp app) => app is not null && LastRuns.TryGetValue(app, out var run) ? run : null;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameApp, GhostTrack> RaceRequests = new();

    /// <summary>
    /// Starts the level of the run kept at <paramref name="path"/> with its vehicle, its ghost driving
    /// beside the player (shown even when ghosts are switched off: the player asked for this one). The
    /// ghost is the track kept beside a best run, else the run is re-simulated for it. Returns null,
    /// or one line naming the file and why the run can't be raced.
    /// </summary>
    public static string? RaceGhost(GameApp app, string path)
    {
        ArgumentNullException.ThrowIfNull(app);
        RunRecording run;
        try
        {
            run = RunRecording.ReadFile(path);
        }
        catch (RunFileException e)
        {
            return $"{path}: {e.Message}";
        }
        var h = run.Header;
        if (RunReplay.RefusalOf(h) is { } refusal) return $"{path}: {refusal}";
        var ghostPath = Path.ChangeExtension(path, ".ghost");
        GhostTrack? track = null;
        try
        {
            if (File.Exists(ghostPath) && GhostTrack.Read(File.ReadAllBytes(ghostPath)) is { } kept && kept.Belongs(run)) track = kept;
        }
        catch (IOException)
        {
            // re-simulated below
        }
        track ??= TrackOf(RunFilm.Shoot(run), h.PhysicsStep);
        if (track.Count < 2) return $"{path}: the run never reached the hand-over";
        var store = app.Store;
        store.SetInt(Keys.mode, h.Mode);
        store.SetInt(Keys.level_number, h.Level);
        if (h.Truck) store.SetInt(Keys.CurrentVehicle, h.VehicleIndex);
        else store.SetInt(Keys.MNum, h.VehicleIndex);
        RaceRequests.AddOrUpdate(app, track);
        app.Scenes.Load(h.Scene);
        return null;
    }

    // The car's pose at every physics step of the run's clock from the hand-over, from a film's moments.
    private static GhostTrack TrackOf(RunFilm film, float step)
    {
        var moments = film.Moments.Where(m => m.HandedOver).ToList();
        if (moments.Count == 0) return new GhostTrack(step, 0, film.Run.Header.RecordedUtc, [], [], 0);
        int count = Math.Min(GhostSteps, (int)(moments[^1].Clock / step) + 1);
        var positions = new Vector3[count];
        var rotations = new Quaternion[count];
        int m = 0;
        for (int i = 0; i < count; i++)
        {
            double at = i * (double)step;
            while (m + 1 < moments.Count && moments[m + 1].Clock <= at) m++;
            var a = moments[m];
            var b = moments[Math.Min(m + 1, moments.Count - 1)];
            double span = b.Clock - a.Clock;
            float f = span > 0 ? (float)Math.Clamp((at - a.Clock) / span, 0, 1) : 0f;
            positions[i] = Vector3.Lerp(a.CarPosition, b.CarPosition, f);
            rotations[i] = Quaternion.Slerp(a.CarRotation, b.CarRotation, f);
        }
        return new GhostTrack(step, film.Run.Summary.Seconds, film.Run.Header.RecordedUtc, positions, rotations, count);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameApp, object> InstantRequests = new();

    /// <summary>Asks the next level scene of <paramref name="app"/> to start at once: straight to the
    /// hand-over, the garage and the intro left out (the instant restart).</summary>
    public static void RequestInstantStart(GameApp app)
    {
        InstantRequests.AddOrUpdate(app, true);
        // a level raced against a chosen run's ghost is raced again
        if (Of(app)?.raced is { } race) RaceRequests.AddOrUpdate(app, race);
    }

    /// <summary>True when this level was started by the instant restart (in a replay: when the run was).</summary>
    public bool InstantStart { get; private set; }

    /// <summary>The level (0-based) stored when the scene opened: the level being played.</summary>
    public int OpenedLevel { get; private set; }

    private static void Opening(GameApp app, Scene scene)
    {
        bool instant = InstantRequests.Remove(app);
        RaceRequests.TryGetValue(app, out var race);
        RaceRequests.Remove(app);
        if (!IsRunScene(scene.Name))
        {
            app.Runs.Recorder.Cancel();
            return;
        }
        var keeper = scene.CreateObject("RunKeeper").AddComponent<RunKeeper>();
        keeper.OpenedLevel = app.Store.GetInt(Keys.level_number);
        if (app.Runs.Player is { } player)
        {
            keeper.InstantStart = player.Run.Header.InstantStart;
            app.Random.Reseed(player.Run.Header.Seed);
            return;
        }
        keeper.InstantStart = instant;
        keeper.raced = race;
        int seed = app.Random.Range(1, int.MaxValue);
        app.Random.Reseed(seed);
        var store = app.Store;
        app.Runs.Recorder.Start(new RunHeader
        {
            GameVersion = GameVersion,
            Scene = scene.Name,
            Mode = store.GetInt(Keys.mode),
            Level = store.GetInt(Keys.level_number),
            Seed = seed,
            StoredInts = StoredInts(store),
            InstantStart = instant,
            RecordedUtc = app.Clock.UtcNow,
        });
    }

    /// <summary>Every stored number the level scenes read, as it is now (absent keys left out).</summary>
    public static List<KeyValuePair<string, int>> StoredInts(Engine.Storage.IProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var keys = new List<string>
        {
            Keys.cashin, Keys.mode, Keys.level_number, Keys.compare, Keys.compare2, Keys.compare3, Keys.compare4,
            Keys.compare5, Keys.MonsterWon, Keys.MNum, Keys.CurrentVehicle, Keys.Weather, Keys.LevelVideo, Keys.Gift,
            Keys.GameQuality, Keys.RondomVehicles, Keys.Reward, Keys.RuntimeCarOn, Keys.firstcontroller,
        };
        for (int i = 0; i < 5; i++) keys.Add(Keys.ModeLock(i));
        for (int i = 0; i < VX_GamePlayManager.CarCount; i++)
        {
            keys.Add(Keys.GarageCar(i));
            keys.Add(Keys.WatchedVideos(i));
        }
        for (int i = 0; i < 8; i++) keys.Add(Keys.MonsterTruck(i));
        var list = new List<KeyValuePair<string, int>>();
        foreach (var k in keys.Distinct(StringComparer.Ordinal))
        {
            if (store.HasKey(k)) list.Add(new(k, store.GetInt(k)));
        }
        return list;
    }

    /// <summary>The course of the level being driven: its resource name (empty when none ships).</summary>
    public static string CourseOf(GameApp app, string scene, int mode, int level)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (scene == SceneNames.MonsterLevel) return MonsterCourse.ResourceName(level);
        bool valto = mode is GameModes.Valto or GameModes.LastMode;
        return CourseLibrary.ResourceName(valto, level);
    }

    /// <summary>Marks of a run: a rewarded video was asked for (and an ad manager was there to show
    /// it); its reward was granted.</summary>
    public const int RewardAskedMark = 1, RewardMark = 2;

    private bool rewardAsked;
    private MediationHandler.RewardUserDelegate? awaitedReward;

    /// <summary>
    /// Shows a rewarded video whose reward changes the run (a car unlocked in the garage): the ask and
    /// the reward are marked in the recording, so a replay, which has no ads, takes the same branch
    /// and grants the reward at the frame it came. Returns whether the video was asked for.
    /// </summary>
    public static bool ShowRewarded(GameApp app, MediationHandler? ads, MediationHandler.RewardUserDelegate reward)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(reward);
        if (app.Runs.Player is not null)
        {
            if (Of(app) is not { rewardAsked: true } keeper) return false;
            keeper.rewardAsked = false;
            keeper.awaitedReward = reward;
            return true;
        }
        if (ads is null) return false;
        var recorder = app.Runs.Recorder;
        recorder.Mark(RewardAskedMark);
        ads.ShowRewardedVideo(() =>
        {
            recorder.Mark(RewardMark);
            reward();
        });
        return true;
    }

    private void OnMarked(int code)
    {
        if (code == RewardAskedMark) rewardAsked = true;
        else if (code == RewardMark && awaitedReward is { } reward)
        {
            awaitedReward = null;
            reward();
        }
    }

    protected override void OnCreate()
    {
        App.Runs.StateParts.Add(this);
        if (App.Runs.Player is { } player) player.Marked += OnMarked;
    }

    protected override void OnDestroy()
    {
        App.Runs.StateParts.Remove(this);
        if (App.Runs.Player is { } player) player.Marked -= OnMarked;
        var recorder = App.Runs.Recorder;
        if (recorder.IsRecording && !recorder.IsStopping) recorder.StopNow(failed ? RunOutcome.Failed : RunOutcome.Left, Coins);
        else if (App.Runs.Player is { } p && handoverTicks >= 0) p.Report(failed ? RunOutcome.Failed : RunOutcome.Left, Seconds, Coins);
    }

    protected override void OnLateFrame()
    {
        if (handoverTicks < 0 || failed) return;
        if (VX_GamePlayManager.inst is { IsAlive: true } m && m.FailPanelObject is { ActiveInHierarchy: true }) failed = true;
        else if (MonstarManager.Live?.Fail is { ActiveInHierarchy: true }) failed = true;
    }

    private int Coins => App.Store.GetInt(Keys.cashin) - cashAtHandover;

    private double Seconds => handoverTicks < 0 ? 0 : (App.Time.ScaledTicks - handoverTicks) / (double)Engine.Timing.GameTime.TicksPerSecond;

    /// <summary>The run's clock in physics steps since the hand-over: it goes back a step for every
    /// step of a rewind, so it tells where on the line the run is (the ghost's clock).</summary>
    public int ClockSteps => clockSteps;

    /// <summary>True while the rewind takes the car back.</summary>
    public bool Rewinding => TimeRevive.Live is { isRewinding: true };

    /// <summary>The ghost driving beside the player, or null.</summary>
    public RunGhost? Ghost { get; private set; }

    // The driven vehicle's pose at each step of the run's clock, for the ghost this run may become.
    protected override void OnPhysicsStep()
    {
        if (handoverTicks < 0 || finished || trackPositions is null || trackRotations is null) return;
        if (VehicleRegistry.For(App).ActivePlayerVehicle is not { } vehicle) return;
        clockSteps = Rewinding ? Math.Max(0, clockSteps - 1) : clockSteps + 1;
        if (clockSteps >= trackPositions.Length) return;
        trackPositions[clockSteps] = vehicle.Transform.Position;
        trackRotations[clockSteps] = vehicle.Transform.Rotation;
    }

    /// <summary>The ghost track of <paramref name="run"/> when it is this level's finished run, else null.</summary>
    public GhostTrack? GhostOf(RunRecording run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (run.Summary.Outcome != RunOutcome.Finished || trackPositions is null || trackRotations is null) return null;
        int count = Math.Min(clockSteps + 1, trackPositions.Length);
        return new GhostTrack(App.Time.FixedDeltaTime, run.Summary.Seconds, run.Header.RecordedUtc, trackPositions[..count], trackRotations[..count], count);
    }

    /// <summary>The run's clock: scaled seconds since the hand-over (0 before it).</summary>
    public double RunSeconds => Seconds;

    /// <summary>True once control has been handed over in this level.</summary>
    public bool HandedOver => handoverTicks >= 0;

    /// <summary>Control is handed to the driver: the header names the course, the vehicle and its
    /// tuning, and the run's clock starts. In a replay the vehicle's tuning is compared with the run's.</summary>
    public void HandOver()
    {
        if (handoverTicks >= 0) return;
        handoverTicks = App.Time.ScaledTicks;
        cashAtHandover = App.Store.GetInt(Keys.cashin);
        var vehicle = VehicleRegistry.For(App).ActivePlayerVehicle;
        var scene = App.Scenes.Active?.Name ?? "";
        bool truck = scene == SceneNames.MonsterLevel;
        int index = truck ? MonstarManager.Live?.VehicleNumber ?? 0 : VX_GamePlayManager.CarIndex(App.Store.GetInt(Keys.MNum));
        ulong tuning = vehicle is null ? 0 : TuningHash.Of(vehicle.Tuning);
        if (vehicle is not null && App.Runs.Player is null)
        {
            trackPositions = new Vector3[GhostSteps];
            trackRotations = new Quaternion[GhostSteps];
            trackPositions[0] = vehicle.Transform.Position;
            trackRotations[0] = vehicle.Transform.Rotation;
            clockSteps = 0;
            StartGhost(vehicle, truck, index, tuning);
        }
        if (App.Runs.Player is { } player)
        {
            if (player.Run.Header.TuningHash != tuning)
                player.Diverge($"the {VehicleName(truck, index)}'s tuning is not the one the run was driven with");
            return;
        }
        var recorder = App.Runs.Recorder;
        if (!recorder.IsRecording) return;
        recorder.UpdateHeader(h =>
        {
            string course = CourseOf(App, h.Scene, h.Mode, h.Level);
            return h with
            {
                CourseId = course,
                CourseHash = CourseLibrary.For(App).ContentHash(course),
                Vehicle = VehicleName(truck, index),
                VehicleIndex = index,
                Truck = truck,
                TuningHash = tuning,
            };
        });
        recorder.MarkHandover();
    }

    /// <summary>Modes whose levels have a ghost: the timed and ramp levels and the truck levels.</summary>
    public static bool HasGhost(string scene, int mode) =>
        scene == SceneNames.MonsterLevel || mode is GameModes.TimeMode or GameModes.Valto or GameModes.LastMode;

    // The best run's ghost, when ghosts are on, the level has them and the best was driven on this
    // version of the course with this tuning.
    private void StartGhost(VehicleController vehicle, bool truck, int index, ulong tuning)
    {
        if (raced is { } asked)
        {
            Ghost = RunGhost.Create(App, this, vehicle, asked);
            return;
        }
        var scene = App.Scenes.Active?.Name ?? "";
        int mode = App.Store.GetInt(Keys.mode), level = App.Store.GetInt(Keys.level_number);
        if (!App.PlayerSettings.Ghosts || !HasGhost(scene, mode) || StoreOf(App) is not { } store) return;
        if (store.Best(mode, level, truck, index) is not { } best) return;
        string course = CourseOf(App, scene, mode, level);
        if (best.Header.TuningHash != tuning || best.Header.CourseHash != CourseLibrary.For(App).ContentHash(course)) return;
        if (store.Ghost(mode, level, truck, index) is not { } track) return;
        Ghost = RunGhost.Create(App, this, vehicle, track);
    }

    /// <summary>The finish was reached: the run ends with its time and the coins it earned.</summary>
    public void Finish()
    {
        if (handoverTicks < 0) return;
        finished = true;
        if (App.Runs.Player is { } player)
        {
            player.Report(RunOutcome.Finished, Seconds, Coins);
            return;
        }
        App.Runs.Recorder.Stop(RunOutcome.Finished, Coins);
    }

    /// <summary>The name of a car or truck as the garage and the showroom show it.</summary>
    public static string VehicleName(bool truck, int index)
    {
        var list = truck ? VehicleTunings.Trucks : VehicleTunings.Cars;
        return (uint)index < (uint)list.Count ? list[index].Name : (truck ? "truck " : "car ") + index;
    }

    void IRunStatePart.AddTo(ref StateHash hash)
    {
        hash.Add(App.Time.TimeScale);
        hash.Add(App.Store.GetInt(Keys.cashin));
        if (VX_GamePlayManager.inst is { IsAlive: true, levelTime: { } clock })
        {
            hash.Add(clock.PT);
            hash.Add(clock.TL);
        }
        if (TimeRevive.Live is { } rewind)
        {
            hash.Add(rewind.counter);
            hash.Add(rewind.isRewinding);
        }
    }
}
