using System.Globalization;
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
    private readonly List<ScriptCommand> heldSets = new();
    private readonly bool[] heldForLoad;
    private readonly string dataDir;
    private GameApp? app;
    private TargetResolver? resolver;
    private Action<Scene>? previousBeforeActivation;
    private ScriptFailureException? heldFailure;
    private bool started;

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
                Execute(current, i);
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

    private GameApp StartedApp() => started && app is { } a ? a : throw new ScriptFailureException(NeedsStart, "none");

    // ---- frames ----

    private void RunFrames(int count)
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

    private int FramesFor(double seconds) => (int)Math.Round(seconds / options.FrameSeconds, MidpointRounding.AwayFromZero);

    // ---- held sets ----

    // A set after the first start is held when a load follows it before any frame runs.
    private static bool[] FindSetsHeldForLoad(IReadOnlyList<ScriptCommand> commands)
    {
        var held = new bool[commands.Count];
        bool nextLoadWithoutFrame = false;
        for (int i = commands.Count - 1; i >= 0; i--)
        {
            var verb = commands[i].Verb;
            if (verb == ScriptVerb.Load) nextLoadWithoutFrame = true;
            else if (RunsFrames(verb)) nextLoadWithoutFrame = false;
            else if (verb == ScriptVerb.Set) held[i] = nextLoadWithoutFrame;
        }
        return held;
    }

    private static bool RunsFrames(ScriptVerb verb) =>
        verb is ScriptVerb.Start or ScriptVerb.Press or ScriptVerb.Wait or ScriptVerb.Frames or ScriptVerb.Until;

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
                ApplySet(set, openingScene: true);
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

    private void ApplySet(ScriptCommand set, bool openingScene)
    {
        var target = resolver!.Resolve(set.Target!, openingScene);
        if (!target.CanWrite)
            throw new ScriptFailureException($"a field or element to set at {set.Target}", target.Value is null ? "a value that can't be written" : ScriptValues.Show(target.Value));
        var value = ScriptValues.Convert(set.Value, target.DeclaredType, set.Target!.Text);
        try
        {
            target.Write(value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new ScriptFailureException($"{set.Target} to take {set.Value}", $"{e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
        catch (ArgumentException e)
        {
            throw new ScriptFailureException($"{set.Target} to take {set.Value}", e.Message);
        }
    }

    // ---- commands ----

    private void Execute(ScriptCommand c, int index)
    {
        var a = app!;
        switch (c.Verb)
        {
            case ScriptVerb.Pref:
                if (c.Value.Kind == ScriptValueKind.Text) a.Store.SetString(c.Name, c.Value.Text);
                else a.Store.SetInt(c.Name, (int)c.Value.Number);
                break;
            case ScriptVerb.PrefsClear:
                a.Store.Clear();
                break;
            case ScriptVerb.DeviceMemory:
                settings.SystemMemoryMb = (int)c.Number;
                a.Device.SystemMemoryMb = settings.SystemMemoryMb;
                ChangeSettings();
                break;
            case ScriptVerb.DeviceOnline:
                settings.Online = c.Flag;
                a.Device.IsOnline = c.Flag;
                ChangeSettings();
                break;
            case ScriptVerb.AdsFill:
                settings.AdFill = c.Number;
                ChangeSettings();
                break;
            case ScriptVerb.AdsDelay:
                settings.AdDelaySeconds = c.Number;
                ChangeSettings();
                break;
            case ScriptVerb.AdsOwnNetwork:
                settings.OwnNetworkReady = c.Flag;
                ChangeSettings();
                break;
            case ScriptVerb.AnalyticsProbe:
                settings.ProbeUp = c.Flag;
                if (probe.SetUp(c.Flag) is { } probeError) throw new ScriptFailureException($"the probe address {probe.Address} to be served", probeError);
                ChangeSettings();
                break;
            case ScriptVerb.Input:
                settings.SetInput(c.Input, (float)c.Number);
                ChangeSettings();
                break;
            case ScriptVerb.Autopilot:
                settings.Autopilot = c.Flag;
                ChangeSettings();
                break;
            case ScriptVerb.AdsWatch:
                Bound(bindings.WatchAd(StartedApp()), "the full-screen ad on screen to play to its end");
                break;
            case ScriptVerb.AdsClose:
                Bound(bindings.CloseAd(StartedApp()), "the full-screen ad on screen to close");
                break;
            case ScriptVerb.Start:
                Start(c);
                break;
            case ScriptVerb.Set:
                if (!started || heldForLoad[index])
                {
                    types.Find(c.Target!.TypeName);
                    heldSets.Add(c);
                }
                else
                {
                    ApplySet(c, openingScene: false);
                }
                break;
            case ScriptVerb.Press:
                Press(c);
                break;
            case ScriptVerb.Call:
                Call(c);
                break;
            case ScriptVerb.Activate:
                Activate(c);
                break;
            case ScriptVerb.Load:
                StartedApp().Scenes.Load(c.Name);
                break;
            case ScriptVerb.Wait:
                RunFrames(FramesFor(c.Number));
                break;
            case ScriptVerb.Frames:
                RunFrames((int)c.Number);
                break;
            case ScriptVerb.Until:
                Until(c);
                break;
            case ScriptVerb.Screenshot:
                Bound(host.Screenshot(StartedApp(), Path.GetFullPath(c.Name)), $"a screenshot saved as {c.Name}");
                break;
            default:
                var check = Evaluate(c);
                if (!check.Holds) throw new ScriptFailureException(check.Expected, check.Got);
                break;
        }
    }

    private void ChangeSettings() => Bound(bindings.SettingsChanged(app!, settings), "the setting to apply");

    private static void Bound(string? error, string expected)
    {
        if (error is not null) throw new ScriptFailureException(expected, error);
    }

    private void Start(ScriptCommand c)
    {
        if (started)
        {
            // A second start is a fresh launch over the same data folder.
            EndApp();
            started = false;
            CreateApp();
        }
        var a = app!;
        string scene;
        if (c.Name.Length == 0)
        {
            if (a.Scenes.Count == 0) throw new ScriptFailureException("a scene at position 0 of the scene list", "an empty scene list");
            scene = a.Scenes.NameAt(0);
        }
        else
        {
            if (!a.Scenes.Exists(c.Name)) throw new ScriptFailureException($"a scene of the scene list ({SceneList(a)})", c.Name);
            scene = c.Name;
        }
        if (c.Flag) Bound(bindings.CreateAdManager(a, scene), "the ad manager to be created");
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

    private void Press(ScriptCommand c)
    {
        var a = StartedApp();
        var target = resolver!.Resolve(c.Target!);
        var obj = target.Object ?? throw new ScriptFailureException($"a button or toggle at {c.Target}", ScriptValues.Show(target.Value));
        if (!obj.ActiveInHierarchy) throw new ScriptFailureException($"{c.Target} active in the hierarchy", obj.IsAlive ? "inactive" : "destroyed");
        Bound(bindings.Press(a, target), $"a pressable button or toggle at {c.Target}");
        RunFrames(1);
    }

    private void Activate(ScriptCommand c)
    {
        StartedApp();
        var target = resolver!.Resolve(c.Target!);
        var obj = target.Object ?? throw new ScriptFailureException($"an object at {c.Target}", ScriptValues.Show(target.Value));
        if (!obj.IsAlive) throw new ScriptFailureException($"a live object at {c.Target}", "a destroyed object");
        obj.SetActive(c.Flag);
        if (!c.Flag) return;
        // Activating also activates the inactive ancestors, the outermost last so its steps run once, top down.
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            if (!p.ActiveSelf) p.SetActive(true);
        }
    }

    private void Call(ScriptCommand c)
    {
        StartedApp();
        var type = types.Find(c.Target!.TypeName);
        object? instance = null;
        Type owner = type;
        MethodInfo? method = null;
        if (c.Target.Steps.Count == 0) method = FindOperation(type, c.Name, c.Argument, wantStatic: true);
        if (method is null)
        {
            var target = resolver!.Resolve(c.Target);
            instance = target.Value ?? throw new ScriptFailureException($"a component at {c.Target}", "null");
            if (instance is Component { IsAlive: false }) throw new ScriptFailureException($"a live component at {c.Target}", ScriptValues.Show(instance));
            if (instance is SceneObject) throw new ScriptFailureException($"a component at {c.Target}", ScriptValues.Show(instance));
            owner = instance.GetType();
            method = FindOperation(owner, c.Name, c.Argument, wantStatic: false);
        }
        if (method is null)
        {
            string arg = c.Argument is { } v ? (v.Kind == ScriptValueKind.Text ? "a text" : "an integer") : "";
            throw new ScriptFailureException($"a public operation {c.Name}({arg}) on {owner.Name}", "none");
        }
        object?[] args = c.Argument is { } value ? [ArgumentFor(method.GetParameters()[0].ParameterType, value)] : [];
        try
        {
            method.Invoke(method.IsStatic ? null : instance, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new ScriptFailureException($"{owner.Name}.{c.Name} to run", $"{e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    private static MethodInfo? FindOperation(Type type, string name, ScriptValue? argument, bool wantStatic)
    {
        var flags = BindingFlags.Public | BindingFlags.FlattenHierarchy | (wantStatic ? BindingFlags.Static : BindingFlags.Instance | BindingFlags.Static);
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (argument is not { } arg)
            {
                if (ps.Length == 0) return m;
                continue;
            }
            if (ps.Length != 1) continue;
            var p = ps[0].ParameterType;
            if (arg.Kind == ScriptValueKind.Text ? p == typeof(string) : IsNumberParameter(p)) return m;
        }
        return null;
    }

    private static bool IsNumberParameter(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(float) || t == typeof(double) || t.IsEnum;

    private static object ArgumentFor(Type parameter, ScriptValue value)
    {
        if (value.Kind == ScriptValueKind.Text) return value.Text;
        if (parameter.IsEnum) return Enum.ToObject(parameter, (long)value.Number);
        return System.Convert.ChangeType(value.Number, parameter, CultureInfo.InvariantCulture);
    }

    private void Until(ScriptCommand c)
    {
        StartedApp();
        int limit = (int)Math.Ceiling(c.Number / options.FrameSeconds - 1e-9);
        var check = EvaluateSoFar(c.Condition!);
        for (int i = 0; i < limit && !check.Holds; i++)
        {
            RunFrames(1);
            check = EvaluateSoFar(c.Condition!);
        }
        if (!check.Holds)
            throw new ScriptFailureException($"{check.Expected} within {c.Number.ToString(CultureInfo.InvariantCulture)} s", check.Got);
    }

    // While waiting, a target that doesn't exist yet (its scene still loading) only means "not yet".
    private (bool Holds, string Expected, string Got) EvaluateSoFar(ScriptCommand condition)
    {
        try
        {
            return Evaluate(condition);
        }
        catch (TargetMissingException e)
        {
            return (false, e.Expected, e.Got);
        }
    }
}
