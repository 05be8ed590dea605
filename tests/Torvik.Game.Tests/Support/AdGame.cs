using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Services.Ads;
using Torvik.Services.Analytics;

namespace Torvik.Game.Tests.Support;

/// <summary>
/// A headless run of the game with its ad service, stepped as the window steps it: while a
/// full-screen ad is on screen only the ad's time passes and the game's frames stand still.
/// </summary>
internal sealed class AdGame : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private AdGame(GameApp app) => App = app;

    public GameApp App { get; }

    public AdService Ads => App.GetSystem<AdService>()!;

    public AdmobAdsManager? Manager => AdmobAdsManager.Instance;

    public AnalyticsService? Analytics => App.GetSystem<AnalyticsService>();

    /// <summary>A bare app with two empty scenes ("Start" makes the ad manager as the opening scene
    /// does, with <paramref name="edit"/> filling its fields as a scene editor would; "Other" has
    /// nothing), opened in "Start" with one frame run.</summary>
    public static AdGame Bare(int memoryMb = 4096, bool online = true, Action<GameApp>? before = null, Action<AdmobAdsManager>? edit = null)
    {
        var app = NewApp(memoryMb, online);
        try
        {
            app.Scenes.Register("Start", scene =>
            {
                var manager = GameAds.CreateManager(scene.App, scene);
                edit?.Invoke(manager);
            });
            app.Scenes.Register("Other", _ => { });
            before?.Invoke(app);
            var game = new AdGame(app);
            app.OpenScene("Start");
            game.Frames(1);
            return game;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>The whole game. With <paramref name="scene"/> it starts there with the ad manager made
    /// first, as a script's <c>start SCENE with-ads</c> does; without, it starts in the opening scene.</summary>
    public static AdGame Full(string? scene = null, bool online = true, Action<GameApp>? before = null, string? dataDir = null)
    {
        var app = NewApp(4096, online, dataDir);
        try
        {
            GameSetup.Register(app);
            UiSystem.For(app);
            before?.Invoke(app);
            var game = new AdGame(app);
            if (scene is not null) GameAds.CreateManager(app);
            app.OpenScene(scene ?? app.Scenes.NameAt(0));
            game.Frames(1);
            return game;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    // A data folder keeps the progress and the ad consent in files there; without one both live in memory.
    private static GameApp NewApp(int memoryMb, bool online, string? dataDir = null)
    {
        var app = new GameApp(new AppOptions { InMemoryStore = dataDir is null, DataDir = dataDir, SystemMemoryMb = memoryMb, Online = online });
        app.Device.RecordOpensOnly = true;
        GameAds.ServiceOf(app);
        return app;
    }

    /// <summary>Runs <paramref name="count"/> host frames of 1/60 s.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) AdService.RunHostFrame(App, Frame);
    }

    /// <summary>Runs host frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds) => Frames((int)Math.Round(seconds / Frame, MidpointRounding.AwayFromZero));

    /// <summary>Runs host frames until <paramref name="condition"/> holds; the number of frames run, or -1.</summary>
    public int FramesUntil(Func<bool> condition, double maxSeconds)
    {
        int limit = (int)Math.Ceiling(maxSeconds / Frame);
        for (int i = 0; i <= limit; i++)
        {
            if (condition()) return i;
            Frames(1);
        }
        return -1;
    }

    /// <summary>Clicks a widget as a player does and runs the frame that delivers the click.</summary>
    public void Press(Widget widget)
    {
        Assert.True(UiSystem.For(App).QueueClick(widget), $"{widget.Name} can't be clicked");
        Frames(1);
    }

    public int Lines(string text) => App.Log.Memory.CountOf(text);

    public bool Logged(string text) => App.Log.Memory.Contains(text);

    /// <summary>Lines written from now on (the log's position to count from).</summary>
    public int Mark() => App.Log.Memory.Count;

    public int LinesSince(int mark, string text)
    {
        var lines = App.Log.Memory.Snapshot();
        int n = 0;
        for (int i = mark; i < lines.Length; i++)
        {
            if (lines[i].Text == text) n++;
        }
        return n;
    }

    public string[] GgLinesSince(int mark)
    {
        var lines = App.Log.Memory.Snapshot();
        var found = new List<string>();
        for (int i = mark; i < lines.Length; i++)
        {
            if (lines[i].Text.StartsWith("GG >> ", StringComparison.Ordinal)) found.Add(lines[i].Text);
        }
        return found.ToArray();
    }

    public void Dispose() => App.Dispose();
}
