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
    private int cashAtHandover;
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

    /// <summary>The runs kept in the app's data folder (<c>runs/</c>), or null for an app whose
    /// progress lives in memory or is read only.</summary>
    public static RunStore? StoreOf(GameApp app) => app is not null && Stores.TryGetValue(app, out var s) ? s : null;

    /// <summary>Starts recording (or, in a replay, seeds the random source) as a level's scene opens,
    /// and keeps every run that ends in the data folder's runs.</summary>
    public static void Register(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scenes.Activating += scene => Opening(app, scene);
        if (app.Options.InMemoryStore || app.Options.ReadOnlyStore) return;
        var store = new RunStore(Path.Combine(Engine.Storage.DataFolder.Resolve(app.Options.DataDir), "runs"));
        Stores.AddOrUpdate(app, store);
        var log = app.Log;
        app.Runs.Recorder.Stopped += run => Task.Run(() =>
        {
            try
            {
                store.Keep(run);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The run could not be kept in {store.Folder}: {e.Message}");
            }
        });
    }

    private static void Opening(GameApp app, Scene scene)
    {
        if (!IsRunScene(scene.Name))
        {
            app.Runs.Recorder.Cancel();
            return;
        }
        scene.CreateObject("RunKeeper").AddComponent<RunKeeper>();
        if (app.Runs.Player is { } player)
        {
            app.Random.Reseed(player.Run.Header.Seed);
            return;
        }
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

    protected override void OnCreate() => App.Runs.StateParts.Add(this);

    protected override void OnDestroy()
    {
        App.Runs.StateParts.Remove(this);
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

    /// <summary>The finish was reached: the run ends with its time and the coins it earned.</summary>
    public void Finish()
    {
        if (handoverTicks < 0) return;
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
