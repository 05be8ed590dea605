using System.Reflection;
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>
/// Runs one script file in a fresh app over a fresh temporary data folder, from the same defaults
/// every time. The first failing command ends the file with a FAIL line.
/// </summary>
public sealed partial class ScriptExecutor : IDisposable
{
    private const string NeedsStart = "a started app (a start line before this one)";

    private readonly ScriptFile file;
    private readonly ScriptRunOptions options;
    private readonly TypeIndex types;
    private readonly IScriptHost host;
    private readonly IAutomationBindings bindings;
    private readonly AutomationSettings settings = new();
    private readonly ProbeServer probe = new();
    private readonly List<SetCommand> heldSets = new();
    private readonly bool[] heldForLoad;
    private readonly string dataDir;
    private GameApp? app;
    private TargetResolver? resolver;
    private Action<Scene>? previousBeforeActivation;
    private ScriptFailureException? heldFailure;
    private bool started;
    private int currentIndex;

    public ScriptExecutor(ScriptFile file, ScriptRunOptions options, TypeIndex types)
    {
        this.file = file;
        this.options = options;
        this.types = types;
        host = options.Host ?? new HeadlessScriptHost();
        bindings = options.Bindings?.Invoke() ?? AutomationBindings.ForThisBuild();
        settings.ProbeAddress = probe.Address;
        heldForLoad = FindSetsHeldForLoad(file.Commands);
        dataDir = Directory.CreateTempSubdirectory("torvik-script-").FullName;
    }

    /// <summary>The app the script runs (null before the file begins and after it ends).</summary>
    public GameApp? App => app;

    /// <summary>The settings as the script left them.</summary>
    public AutomationSettings Settings => settings;

    /// <summary>The temporary data folder of this file (deleted when the executor is disposed).</summary>
    public string DataDir => dataDir;

    /// <summary>Runs every command; prints a FAIL line and stops at the first failure.</summary>
    public ScriptOutcome Run()
    {
        ScriptCommand? current = null;
        try
        {
            CreateApp();
            for (int i = 0; i < file.Commands.Count; i++)
            {
                current = file.Commands[i];
                currentIndex = i;
                current.Execute(this);
                ThrowHeldFailure();
            }
            return ScriptOutcome.Passed;
        }
        catch (ScriptFailureException f)
        {
            var at = f.Command ?? current;
            Fail(at, f.Expected, f.Got);
            return ScriptOutcome.Failed;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            Fail(current, "the command to run", $"{inner.GetType().Name}: {inner.Message}");
            return ScriptOutcome.Failed;
        }
        finally
        {
            EndApp();
        }
    }

    private void Fail(ScriptCommand? at, string expected, string got)
    {
        string where = at is null ? file.Path : $"{file.Path}:{at.Line}: {at.Source}";
        options.Output.WriteLine($"FAIL {where}: expected {expected}, got {got}");
    }

    // ---- the app ----

    private void CreateApp()
    {
        var appOptions = new AppOptions
        {
            DataDir = dataDir,
            InMemoryStore = false,
            Seed = options.Seed,
            SystemMemoryMb = settings.SystemMemoryMb,
            Online = settings.Online,
            LogToConsole = options.ConsoleLogLevel is not null,
            LogLevel = options.ConsoleLogLevel ?? Microsoft.Extensions.Logging.LogLevel.Information,
        };
        var made = new GameApp(appOptions);
        app = made;
        made.Device.RecordOpensOnly = true;
        made.Device.SystemMemoryMb = settings.SystemMemoryMb;
        made.Device.IsOnline = settings.Online;
        resolver = new TargetResolver(made, types);
        options.GameSetup(made);
        previousBeforeActivation = made.Scenes.BeforeActivation;
        made.Scenes.BeforeActivation = ApplyHeldSets;
        bindings.AppCreated(made, settings);
        host.AppStarted(made);
    }

    private void EndApp()
    {
        if (app is { } a)
        {
            app = null;
            resolver = null;
            try
            {
                host.AppEnded(a);
            }
            finally
            {
                a.Dispose();
            }
        }
    }

    public void Dispose()
    {
        EndApp();
        probe.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A store file still held by a dying process; the folder is temporary anyway.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The app once a start line has opened its first scene; fails before that.</summary>
    internal GameApp StartedApp() => started && app is { } a ? a : throw new ScriptFailureException(NeedsStart, "none");

    // ---- frames ----

    /// <summary>Runs <paramref name="count"/> frames (a full-screen ad on screen holds the game still).</summary>
    internal void RunFrames(int count)
    {
        var a = StartedApp();
        for (int i = 0; i < count; i++)
        {
            bool standsStill = bindings.IsFullScreenAdShowing(a);
            if (standsStill) bindings.AdvanceAdTime(a, options.FrameSeconds);
            host.RunFrame(a, options.FrameSeconds, standsStill, bindings.WaitsOnRealTime(a));
            ThrowHeldFailure();
        }
    }

    internal int FramesFor(double seconds) => (int)Math.Round(seconds / options.FrameSeconds, MidpointRounding.AwayFromZero);

    // ---- held sets ----

    // A set after the first start is held when a load follows it before any frame runs.
    private static bool[] FindSetsHeldForLoad(IReadOnlyList<ScriptCommand> commands)
    {
        var held = new bool[commands.Count];
        bool nextLoadWithoutFrame = false;
        for (int i = commands.Count - 1; i >= 0; i--)
        {
            var command = commands[i];
            if (command is LoadCommand) nextLoadWithoutFrame = true;
            else if (command.RunsFrames) nextLoadWithoutFrame = false;
            else if (command is SetCommand) held[i] = nextLoadWithoutFrame;
        }
        return held;
    }

    private void ApplyHeldSets(Scene scene)
    {
        previousBeforeActivation?.Invoke(scene);
        if (heldSets.Count == 0) return;
        var list = heldSets.ToArray();
        heldSets.Clear();
        foreach (var set in list)
        {
            try
            {
                set.Apply(this, openingScene: true);
            }
            catch (ScriptFailureException f)
            {
                heldFailure ??= new ScriptFailureException(f.Expected, $"{f.Got} (held for the scene {scene.Name})") { Command = set };
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                heldFailure ??= new ScriptFailureException("the set to apply", $"{inner.GetType().Name}: {inner.Message}") { Command = set };
            }
        }
    }

    private void ThrowHeldFailure()
    {
        if (heldFailure is { } f)
        {
            heldFailure = null;
            throw f;
        }
    }

    // ---- what the commands use ----

    /// <summary>The length of one script frame in seconds.</summary>
    internal double FrameSeconds => options.FrameSeconds;

    internal TypeIndex Types => types;

    internal IScriptHost Host => host;

    internal IAutomationBindings Bindings => bindings;

    internal ProbeServer Probe => probe;

    /// <summary>Resolves targets in the running app.</summary>
    internal TargetResolver Resolver => resolver!;

    /// <summary>Tells every part that a setting changed; fails when a part can't apply it.</summary>
    internal void ChangeSettings() => Bound(bindings.SettingsChanged(app!, settings), "the setting to apply");

    /// <summary>Fails with <paramref name="expected"/> when a part answered with an error.</summary>
    internal static void Bound(string? error, string expected)
    {
        if (error is not null) throw new ScriptFailureException(expected, error);
    }

    /// <summary>Holds a set for the next scene that opens (before the first start, or when a load
    /// follows before any frame), or applies it now.</summary>
    internal void HoldOrApply(SetCommand set)
    {
        if (!started || heldForLoad[currentIndex])
        {
            types.Find(set.Target.TypeName);
            heldSets.Add(set);
        }
        else
        {
            set.Apply(this, openingScene: false);
        }
    }

    /// <summary>Opens the first scene: <paramref name="scene"/>, or the scene list's first when empty.
    /// A second start is a fresh launch over the same data folder.</summary>
    internal void Start(string scene, bool withAds)
    {
        if (started)
        {
            EndApp();
            started = false;
            CreateApp();
        }
        var a = app!;
        if (scene.Length == 0)
        {
            if (a.Scenes.Count == 0) throw new ScriptFailureException("a scene at position 0 of the scene list", "an empty scene list");
            scene = a.Scenes.NameAt(0);
        }
        else if (!a.Scenes.Exists(scene))
        {
            throw new ScriptFailureException($"a scene of the scene list ({SceneList(a)})", scene);
        }
        if (withAds) Bound(bindings.CreateAdManager(a, scene), "the ad manager to be created");
        started = true;
        a.OpenScene(scene);
        ThrowHeldFailure();
        RunFrames(1);
    }

    private static string SceneList(GameApp a)
    {
        var names = new string[a.Scenes.Count];
        for (int i = 0; i < names.Length; i++) names[i] = a.Scenes.NameAt(i);
        return string.Join(", ", names);
    }

}
