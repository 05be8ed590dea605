using System.Collections.Concurrent;
using Torvik.Engine;
using Torvik.Engine.Devices;
using Torvik.Engine.Logging;

namespace Torvik.Services.Analytics;

/// <summary>
/// The analytics service: receives named events, stores each with its time in the data folder
/// (<c>analytics.db</c>) and keeps this run's events for tests and the automation runner. It also
/// owns the connectivity probe the game asks before it sends level events. An engine system of the
/// app: components reach it with <c>App.GetSystem&lt;AnalyticsService&gt;()</c>.
/// </summary>
/// <remarks>
/// Events may be sent from any thread (the dependency check completes on a worker thread); the
/// store is used under one lock. Probes run on the thread pool and their results queue up for the
/// main thread, which takes them at the start of every frame: a probe never holds a frame up.
/// </remarks>
public sealed class AnalyticsService : IEngineSystem, IDisposable
{
    private readonly Lock gate = new();
    private readonly List<AnalyticsEvent> sinceStart = new();
    private readonly ConcurrentQueue<ProbeOutcome> finishedProbes = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly HttpClient http;
    private readonly WallClock clock;
    private readonly GameLog log;
    private readonly Device device;
    private readonly bool dependenciesMissing;
    private IAnalyticsStore store;
    private volatile bool collectionEnabled;
    private volatile bool ready;
    private volatile bool disposed;
    private int runningProbes;

    /// <summary>A service over <paramref name="store"/> (which it owns and disposes).</summary>
    public AnalyticsService(AnalyticsSettings settings, IAnalyticsStore store, WallClock clock, GameLog log, Device device)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.store = store;
        this.clock = clock;
        this.log = log;
        this.device = device;
        dependenciesMissing = settings.DependenciesMissing;
        ProbeAddress = settings.ProbeAddress;
        ProbeTimeout = settings.ProbeTimeout;
        var handler = new SocketsHttpHandler
        {
            // The probe asks exactly the configured address: a redirect is an answer other than 200.
            AllowAutoRedirect = false,
            Proxy = new LoopbackBypassProxy(HttpClient.DefaultProxy),
        };
        http = new HttpClient(handler)
        {
            // Each probe carries its own time-out.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>Opens the event store of the app's data folder (in memory when the app keeps its
    /// progress in memory), makes the service and adds it to the app's systems.</summary>
    public static AnalyticsService AddTo(GameApp app, AnalyticsSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.GetSystem<AnalyticsService>() is not null)
            throw new InvalidOperationException("The app already has an analytics service.");
        // A read-only copy of the game writes nothing in the data folder: its events stay in memory.
        var store = AnalyticsStoreOpener.Open(app.Options.DataDir, app.Options.InMemoryStore || app.Options.ReadOnlyStore, app.Log, app.Clock);
        return app.AddSystem(new AnalyticsService(settings ?? new AnalyticsSettings(), store, app.Clock, app.Log, app.Device));
    }

    /// <summary>The address the next probe requests; http or https only, empty for none. Set on the
    /// main thread (the program's settings, tests, the automation runner).</summary>
    public string ProbeAddress { get; set; }

    /// <summary>How long the next probe waits for the response's status line.</summary>
    public TimeSpan ProbeTimeout { get; set; }

    /// <summary>True once the dependency check has reported <see cref="AnalyticsDependencyStatus.Available"/>.</summary>
    public bool IsReady => ready;

    /// <summary>True once the game enabled collection.</summary>
    public bool IsCollectionEnabled => collectionEnabled;

    /// <summary>The file the events are stored in, or null when they are kept in memory.</summary>
    public string? StorePath
    {
        get { lock (gate) return store.FilePath; }
    }

    /// <summary>Probes started and not yet handed back to the main thread.</summary>
    public int RunningProbeCount => Volatile.Read(ref runningProbes);

    /// <summary>Probe results waiting for the next frame (tests).</summary>
    internal int WaitingProbeResults => finishedProbes.Count;

    /// <summary>Checks, on a worker thread, that the service can take events (its store answers; a
    /// store that stopped answering is replaced by a memory one) and reports the outcome. The task
    /// completes on that worker thread.</summary>
    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        return Task.Run(() =>
        {
            if (disposed) return AnalyticsDependencyStatus.Stopped;
            if (dependenciesMissing) return AnalyticsDependencyStatus.Missing;
            lock (gate)
            {
                if (disposed) return AnalyticsDependencyStatus.Stopped;
                if (!store.IsHealthy()) FallBackToMemory("the event store stopped answering");
            }
            ready = true;
            return AnalyticsDependencyStatus.Available;
        });
    }

    /// <summary>Switches collection on or off; safe from any thread. Events are stored either way,
    /// marked with whether collection was on.</summary>
    public void SetCollectionEnabled(bool enabled)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        collectionEnabled = enabled;
    }

    /// <summary>Receives an event by name, stamped with the app's wall clock. Safe from any thread.</summary>
    public void LogEvent(string name) => Receive(name, null);

    /// <summary>Receives an event with parameters (copied, so later changes to the map don't reach it).</summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Receive(name, new Dictionary<string, string>(parameters, StringComparer.Ordinal));
    }

    /// <summary>The events received since this service started, oldest first.</summary>
    public AnalyticsEvent[] EventsSinceStart()
    {
        lock (gate) return sinceStart.ToArray();
    }

    /// <summary>The names of the events received since this service started, oldest first.</summary>
    public string[] EventNamesSinceStart()
    {
        lock (gate)
        {
            var names = new string[sinceStart.Count];
            for (int i = 0; i < names.Length; i++) names[i] = sinceStart[i].Name;
            return names;
        }
    }

    /// <summary>How many events of exactly that name arrived since this service started.</summary>
    public int CountOf(string name)
    {
        lock (gate)
        {
            int n = 0;
            foreach (var e in sinceStart)
            {
                if (e.Name == name) n++;
            }
            return n;
        }
    }

    /// <summary>True when an event of exactly that name arrived since this service started.</summary>
    public bool Contains(string name) => CountOf(name) > 0;

    /// <summary>Every event in the store, earlier runs included, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> ReadStoredEvents()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return store.ReadAll();
        }
    }

    /// <summary>Starts a probe of <see cref="ProbeAddress"/> and returns at once. The probe fails
    /// without a request when the device reads as offline or no http/https address is set; otherwise
    /// a GET runs on the thread pool and succeeds only on status 200 within <see cref="ProbeTimeout"/>.
    /// The result reaches the probe on the main thread at the start of a later frame.</summary>
    public ConnectivityProbe StartConnectivityProbe()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var address = ProbeAddress;
        var probe = new ConnectivityProbe(address);
        Interlocked.Increment(ref runningProbes);
        if (!device.IsOnline)
        {
            finishedProbes.Enqueue(new ProbeOutcome(probe, false, 0, "the device is offline"));
        }
        else if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            finishedProbes.Enqueue(new ProbeOutcome(probe, false, 0, address.Length == 0 ? "no probe address is set" : "the probe address is not an http or https address"));
        }
        else
        {
            var timeout = ProbeTimeout;
            _ = Task.Run(() => RequestAsync(probe, uri, timeout));
        }
        return probe;
    }

    /// <summary>Hands finished probes to the main thread; runs at the start of every frame.</summary>
    public void BeforeFrame(GameApp app)
    {
        while (finishedProbes.TryDequeue(out var outcome))
        {
            outcome.Probe.Complete(outcome.Succeeded, outcome.StatusCode, outcome.Failure);
            Interlocked.Decrement(ref runningProbes);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping.Cancel();
        http.Dispose();
        lock (gate) store.Dispose();
        stopping.Dispose();
    }

    private void Receive(string name, Dictionary<string, string>? parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        var entry = new AnalyticsEvent(name, clock.UtcNow, parameters, collectionEnabled);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            sinceStart.Add(entry);
            try
            {
                store.Append(entry);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidOperationException)
            {
                FallBackToMemory(e.Message);
                store.Append(entry);
            }
        }
    }

    // Called under the lock.
    private void FallBackToMemory(string reason)
    {
        var path = store.FilePath;
        try
        {
            store.Dispose();
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            // The store is being replaced because it failed; closing it may fail too.
        }
        store = new MemoryAnalyticsStore();
        log.Warning($"Analytics: the event store {path} failed ({reason}); events are kept in memory from now on.");
    }

    private async Task RequestAsync(ConnectivityProbe probe, Uri uri, TimeSpan timeout)
    {
        ProbeOutcome outcome;
        try
        {
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
            cancel.CancelAfter(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            outcome = status == 200
                ? new ProbeOutcome(probe, true, status, null)
                : new ProbeOutcome(probe, false, status, $"the address answered {status}");
        }
        catch (OperationCanceledException)
        {
            outcome = new ProbeOutcome(probe, false, 0, stopping.IsCancellationRequested ? "the service stopped" : "timed out");
        }
        catch (Exception e) when (e is HttpRequestException or ObjectDisposedException or InvalidOperationException)
        {
            outcome = new ProbeOutcome(probe, false, 0, e.Message);
        }
        finishedProbes.Enqueue(outcome);
    }

    // The system's proxy, except that a loopback address (tests, the automation runner) is always
    // asked directly, never through a proxy that might forward it off the machine.
    private sealed class LoopbackBypassProxy(System.Net.IWebProxy inner) : System.Net.IWebProxy
    {
        public System.Net.ICredentials? Credentials
        {
            get => inner.Credentials;
            set => inner.Credentials = value;
        }

        public Uri? GetProxy(Uri destination) => destination.IsLoopback ? null : inner.GetProxy(destination);

        public bool IsBypassed(Uri host) => host.IsLoopback || inner.IsBypassed(host);
    }

    private readonly record struct ProbeOutcome(ConnectivityProbe Probe, bool Succeeded, int StatusCode, string? Failure);
}
