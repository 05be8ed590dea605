/*
 * Gives scripts one component with many kinds of field and operation to reach by name. OnCreate
 * publishes the dial through the static Instance and copies the values it finds, so a script can
 * later tell whether a set came before or after creation. StartProbe and OnFrame work as a pair:
 * one starts a connectivity probe, the other polls it and copies the result into public fields.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Services.Analytics;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>The runner's test component: fields of every kind a script sets and reads, operations with
/// and without arguments, and a record of what its creation step saw.</summary>
public sealed class RunnerDial : Behaviour
{
    // Public static fields on purpose: the game's components publish themselves and their flags this
    // way, and scripts reach them as `TYPE.FIELD`.
#pragma warning disable CA2211
    public static RunnerDial? Instance;
    /// <summary>
    /// Counts creation steps across all dials; RunnerGame registers a reset that returns the
    /// statics to null and zero.
    /// </summary>
    public static int Launches;
    public static int StaticLevel;
#pragma warning restore CA2211

    public int count;
    public float speed;
    public bool armed;
    public string title = "dial";
    public DialMode mode;
    public int[] slots = new int[4];
    public string[] names = ["a", "b"];
    public List<int> history = new();
    public Vector3 offset;
    public RunnerLamp? lamp;
    public SceneObject? panel;

    /// <summary>
    /// Starts at -1 so that a creation step that saw 0 can be told from one that has not run.
    /// </summary>
    public int countAtCreation = -1;
    public string titleAtCreation = "";
    public int staticLevelAtCreation = -1;
    public int memoryAtCreation;
    public int frames;
    public bool probeDone;
    public bool probeOk;
    private ConnectivityProbe? probe;

    public int Doubled => count * 2;

    protected override void OnCreate()
    {
        // The dial created last wins, since each one overwrites the reference.
        Instance = this;
        Launches++;
        countAtCreation = count;
        titleAtCreation = title;
        staticLevelAtCreation = StaticLevel;
        memoryAtCreation = App.Device.SystemMemoryMb;
    }

    protected override void OnFrame()
    {
        frames++;
        if (probe is { IsDone: true })
        {
            probeDone = true;
            probeOk = probe.Succeeded;
            // Dropping the probe makes the result be copied once; later frames skip this block.
            probe = null;
        }
    }

    public void Report(string eventName) => App.GetSystem<AnalyticsService>()?.LogEvent(eventName);

    public void StartProbe()
    {
        // Only the done flag is cleared, so probeOk keeps the previous answer until the new probe
        // ends. Without an analytics service probe becomes null and probeDone stays false.
        probeDone = false;
        probe = App.GetSystem<AnalyticsService>()?.StartConnectivityProbe();
    }

    public void Add(int amount)
    {
        count += amount;
        history.Add(amount);
    }

    public void Rename(string text)
    {
        title = text;
        App.Log.Info("renamed to " + text);
    }

    public void Reset()
    {
        count = 0;
        history.Clear();
    }

    public void Speak() => App.Log.Info("dial speaks");

    public void SlowDown() => App.Time.TimeScale = 0.5f;

    public void OpenSite(string address) => App.Device.OpenAddress(address);

    public void Leave() => App.Device.Quit();

    public void GoTo(string scene) => App.Scenes.Load(scene);

    public void DestroyPanel() => panel?.Destroy();

    public void Explode() => throw new InvalidOperationException("the dial broke");

    public static void Bump() => StaticLevel++;
}
