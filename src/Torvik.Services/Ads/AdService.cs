using Torvik.Engine;
using Torvik.Engine.Devices;
using Torvik.Engine.Logging;
using Torvik.Engine.Timing;

namespace Torvik.Services.Ads;

/// <summary>
/// The platform's mobile ad service: a local house network with two mediation partners, a consent
/// facility and a main-thread executor. All of its traffic is imaginary and local; loads fill only
/// while the device is online. One per app, added as an engine system with <see cref="AddTo"/>.
/// </summary>
/// <remarks>
/// <para><b>Threads.</b> Initialisation results, load results and every ad event are delivered on the
/// service's own thread, one at a time, in the order they happened. Work that must touch the game
/// goes through <see cref="MainThreadExecutor.Execute(Action)"/> and runs at the start of the next
/// frame. The frame boundaries are the meeting points: at the start and at the end of every frame
/// (and after <see cref="Advance(double)"/>) the main thread waits until the service's thread has
/// delivered everything posted so far, so a headless run sees every event at the same frame each time.</para>
/// <para><b>Time.</b> Load delays and the full-screen countdowns run on the ad clock. Every frame
/// moves it on by the frame's real time; while a full-screen ad holds the game, the host runs no
/// game frame and moves it on with <see cref="Advance(double)"/> instead (<see cref="RunHostFrame"/>
/// does both), so the ad's own time passes while the game's stands still. A load asked for during a
/// frame is stamped with that frame's ad time and reports in the first frame whose ad time is at
/// least the delay later: 0.5 s at 1/60 s a frame is exactly 30 frames.</para>
/// </remarks>
public sealed partial class AdService : IEngineSystem, IDisposable
{
    /// <summary>Ad clock ticks in one second (the engine's tick).</summary>
    public const long TicksPerSecond = GameTime.TicksPerSecond;

    /// <summary>Class name of the house network's own adapter in the adapter-status map.</summary>
    public const string OwnNetworkAdapterName = "Torvik.Services.Ads.HouseNetworkAdapter";

    /// <summary>The part of <see cref="OwnNetworkAdapterName"/> that tells the house network from the partners.</summary>
    public const string OwnNetworkMarker = "HouseNetwork";

    // The service bound to this thread: its app's frames run here, or it is the service's own event
    // thread. Only the static entry points the ad calls keep (MainThreadExecutor.Execute and the
    // loads without a service) read it; the game passes its app's service everywhere.
    [ThreadStatic]
    private static AdService? ThreadService;

    private static readonly TimeSpan SettleTimeout = TimeSpan.FromSeconds(5);

    private readonly Lock gate = new();
    private readonly GameLog log;
    private readonly Device device;
    private readonly AdEventThread events;
    private readonly MainThreadQueue mainThread = new();
    private readonly Action<AdEvent> deliverEvent;
    private long clockTicks;
    private volatile int mainThreadId;
    private volatile bool initialized;
    private volatile bool disposed;
    private bool lateEventsLogged;

    /// <summary>A service for <paramref name="app"/> (its log and device); <see cref="AddTo"/> also registers it.</summary>
    public AdService(GameApp app, AdServiceSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        log = app.Log;
        device = app.Device;
        Settings = settings ?? new AdServiceSettings();
        Consent = new ConsentFacility(this, ConsentRecord.For(app));
        mainThreadId = Environment.CurrentManagedThreadId;
        deliverEvent = Deliver;
        events = new AdEventThread("Torvik ad service", deliverEvent, BindEventThread, log);
        ThreadService = this;
    }

    /// <summary>Makes the app's ad service and adds it to the app's systems; throws if it has one.</summary>
    public static AdService AddTo(GameApp app, AdServiceSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.GetSystem<AdService>() is not null) throw new InvalidOperationException("The app already has an ad service.");
        return app.AddSystem(new AdService(app, settings));
    }

    /// <summary>The ad service of the calling thread's app: the one made on this thread or whose frames
    /// run on it, or whose own thread this is. Null on any other thread (a worker of some other app
    /// never reaches this app's service by chance) and once the service is disposed.</summary>
    public static AdService? Current => ThreadService is { disposed: false } own ? own : null;

    /// <summary>How the house network behaves; change it on the main thread.</summary>
    public AdServiceSettings Settings { get; }

    /// <summary>The consent facility.</summary>
    public ConsentFacility Consent { get; }

    /// <summary>Managed id of the service's own thread, where events are delivered.</summary>
    public int EventThreadId => events.ThreadId;

    /// <summary>Managed id of the main thread: the one that made the service or ran its latest frame.</summary>
    public int MainThreadId => mainThreadId;

    /// <summary>Seconds on the ad clock since the service started.</summary>
    public double ClockSeconds => Volatile.Read(ref clockTicks) / (double)TicksPerSecond;

    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    public bool IsInitialized => initialized;

    /// <summary>The device's network reachability, as loads read it.</summary>
    internal bool IsDeviceOnline => device.IsOnline;

    /// <summary>Actions queued for the main thread and not yet run.</summary>
    public int QueuedMainThreadActions => mainThread.Count;

    /// <summary>Events posted to the service's thread and not yet delivered.</summary>
    public long EventBacklog => events.Backlog;

    /// <summary>Events delivered on the service's thread since it started.</summary>
    public long DeliveredEventCount => events.DeliveredCount;

    /// <summary>
    /// Starts the service: <paramref name="onComplete"/> runs on the service's thread with the
    /// adapter-status map: the house network (ready when <see cref="AdServiceSettings.OwnNetworkReady"/>,
    /// else not ready) followed by the two mediation partners (each as its
    /// <see cref="AdServiceSettings.PartnerReady"/> says). Every call reports again, with the settings
    /// of that moment. No network is needed.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var status = BuildInitializationStatus();
        initialized = true;
        events.Post(new AdEvent(AdEventKind.Initialized, null, onComplete) { Status = status });
    }

    /// <summary>The two mediation partners' adapter class names, in the map's order.</summary>
    public static IReadOnlyList<string> PartnerAdapterNames { get; } =
    [
        "Torvik.Services.Ads.Mediation.MeridianAdapter",
        "Torvik.Services.Ads.Mediation.LanternAdapter",
    ];

    private InitializationStatus BuildInitializationStatus()
    {
        var entries = new OrderedDictionary<string, AdapterStatus>
        {
            [OwnNetworkAdapterName] = Settings.OwnNetworkReady
                ? new AdapterStatus(AdapterState.Ready, "Ready", 12)
                : new AdapterStatus(AdapterState.NotReady, "Timeout: the house network did not answer", 30000),
        };
        for (int i = 0; i < PartnerAdapterNames.Count; i++)
        {
            bool ready = i < Settings.PartnerReady.Length && Settings.PartnerReady[i];
            entries[PartnerAdapterNames[i]] = ready
                ? new AdapterStatus(AdapterState.Ready, "Ready", 40 + (10 * i))
                : new AdapterStatus(AdapterState.NotReady, "Adapter failed to start", 0);
        }
        return new InitializationStatus(entries);
    }

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the start of the next
    /// frame. Safe from any thread.</summary>
    public void ExecuteOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        mainThread.Enqueue(action);
    }

    /// <summary>Waits until the service's thread has delivered every event posted so far; false when
    /// <paramref name="timeout"/> (5 s by default) ran out first. From the service's own thread it
    /// returns at once.</summary>
    public bool WaitForEvents(TimeSpan? timeout = null) => events.WaitUntilIdle(timeout ?? SettleTimeout);

    /// <summary>
    /// The host's per-frame rule while ads may be on screen: when <paramref name="app"/> has an ad
    /// service holding the game (<see cref="IsBlockingGame"/>), only the ad's time passes
    /// (<see cref="Advance(double)"/>); otherwise the game's frame runs. The window and the
    /// automation runner call this in place of <see cref="GameApp.Frame(double)"/>.
    /// </summary>
    public static void RunHostFrame(GameApp app, double realSeconds)
    {
        ArgumentNullException.ThrowIfNull(app);
        var ads = app.GetSystem<AdService>();
        if (ads is not null && ads.IsBlockingGame) ads.Advance(realSeconds);
        else app.Frame(realSeconds);
    }

    /// <summary>
    /// Moves the ad clock on by <paramref name="realSeconds"/> while no game frame runs (a full-screen
    /// ad holds the game): the ad's countdown runs, loads that come due report, and the events this
    /// causes are delivered before it returns. Main thread only; a host calls either this or the app's
    /// frame for a frame, never both.
    /// </summary>
    public void Advance(double realSeconds)
    {
        if (!(realSeconds >= 0)) throw new ArgumentOutOfRangeException(nameof(realSeconds), "Ad time only moves forward.");
        if (events.IsCurrentThread) throw new InvalidOperationException("Ad time is moved by the host on the main thread, not by an ad event's handler.");
        BindMainThread();
        AdvanceClock(GameTime.ToTicks(realSeconds));
        Settle();
    }

    /// <summary>Start of a frame: settles the events of the time between frames, takes the work queued
    /// for the main thread so far, moves the ad clock on by the frame's real time (loads that come due
    /// report), then runs the taken work.</summary>
    public void BeforeFrame(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        BindMainThread();
        Settle();
        mainThread.TakeBatch();
        AdvanceClock(app.Time.FrameRealDeltaTicks);
        mainThread.RunBatch(log);
        Consent.ShowWaitingForm();
    }

    /// <summary>End of a frame: waits until the events the frame caused are delivered.</summary>
    public void AfterFrame(GameApp app) => Settle();

    private void BindMainThread()
    {
        int id = Environment.CurrentManagedThreadId;
        if (mainThreadId != id) mainThreadId = id;
        if (!ReferenceEquals(ThreadService, this)) ThreadService = this;
    }

    private void BindEventThread() => ThreadService = this;

    private void Settle()
    {
        if (events.WaitUntilIdle(SettleTimeout) || lateEventsLogged) return;
        lateEventsLogged = true;
        log.Warning("Ad service: event handlers are running late; the frame went on without them.");
    }

    private void AdvanceClock(long ticks)
    {
        lock (gate)
        {
            clockTicks += ticks;
            AdvancePresentation(ticks);
            CompleteDueLoads();
        }
    }

    // Internal so the reliability tests can play a misbehaving network: repeated, late and stray events.
    internal void Post(in AdEvent e) => events.Post(e);

    private void Deliver(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Initialized:
                ((Action<InitializationStatus>)e.Callback!)(e.Status!);
                break;
            case AdEventKind.LoadCompleted:
                ((PendingLoad)e.Callback!).Deliver();
                break;
            case AdEventKind.RewardEarned:
                ((Action<Reward>)e.Callback!)(e.Reward);
                break;
            default:
                e.Ad!.Raise(e);
                break;
        }
    }

    internal static InvalidOperationException NoService() => new("No ad service is running: add one to the app with AdService.AddTo.");

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        events.Dispose();
        mainThread.Clear();
        lock (gate)
        {
            pending.Clear();
            banners.Clear();
            presentation = null;
            currentKind = (int)FullScreenKind.None;
        }
        if (ReferenceEquals(ThreadService, this)) ThreadService = null;
    }
}
