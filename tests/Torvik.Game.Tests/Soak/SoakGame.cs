using Microsoft.Extensions.Logging;
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Soak;

/// <summary>What the player does with the next rewarded video that comes on screen.</summary>
internal enum VideoChoice
{
    /// <summary>Watches it to its end: the reward is due.</summary>
    Watch,

    /// <summary>Closes it as soon as its close button shows, before the end: nothing is due.</summary>
    CloseEarly,
}

/// <summary>
/// The whole game run headless as the window runs it: the ad service online, the ad manager made
/// before the main menu opens (as a script's <c>start TorvikMainMenu with-ads</c> does), and every
/// frame stepped through the ad service, so a full-screen ad holds the game. Frames are one physics
/// step long (0.02 s), the fastest stepping that runs every frame's notifications once per physics
/// step. A player's hands: presses land at a control's centre and must reach it; interstitials are
/// closed once their close button shows; rewarded videos are watched or closed early as told.
/// </summary>
internal sealed class SoakGame : IDisposable
{
    public const double Step = 0.02;

    private readonly Queue<VideoChoice> videoChoices = new();

    private readonly TempDataFolder folder;

    private SoakGame(GameApp app, TempDataFolder folder)
    {
        App = app;
        this.folder = folder;
    }

    public GameApp App { get; }

    public AdService Ads => App.GetSystem<AdService>()!;

    /// <summary>Seconds of ad time that full-screen ads held the game (the game's clocks stood still).</summary>
    public double HeldSeconds { get; private set; }

    public int InterstitialsClosed { get; private set; }

    public int VideosWatched { get; private set; }

    public int VideosClosedEarly { get; private set; }

    public static SoakGame Start()
    {
        // The progress store on a data folder of its own, as players have it: every write goes to the file.
        var folder = new TempDataFolder();
        var app = new GameApp(new AppOptions { DataDir = folder.Path, InMemoryStore = false, SystemMemoryMb = 4096, Online = true });
        try
        {
            app.Device.RecordOpensOnly = true;
            GameAds.ServiceOf(app);
            GameSetup.Register(app);
            UiSystem.For(app);
            GameAds.CreateManager(app);
            app.OpenScene(SceneNames.MainMenu);
            var game = new SoakGame(app, folder);
            game.Frame();
            return game;
        }
        catch
        {
            app.Dispose();
            folder.Dispose();
            throw;
        }
    }

    public string Scene => App.Scenes.Active?.Name ?? "";

    public static bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>Tells what to do with the next rewarded video that comes on screen.</summary>
    public void NextVideo(VideoChoice choice) => videoChoices.Enqueue(choice);

    public int VideoChoicesLeft => videoChoices.Count;

    /// <summary>One host frame; a full-screen ad on screen is dealt with first, as a player would.</summary>
    public void Frame()
    {
        if (Ads.FullScreen is { } ad) DealWith(ad);
        AdService.RunHostFrame(App, Step);
    }

    private void DealWith(FullScreenPresentation ad)
    {
        if (ad.Kind == FullScreenKind.Rewarded)
        {
            var choice = videoChoices.Count > 0 ? videoChoices.Dequeue() : VideoChoice.Watch;
            if (choice == VideoChoice.Watch)
            {
                HeldSeconds += Math.Max(0, ad.LengthSeconds - ad.ElapsedSeconds);
                Ads.Watch();
                VideosWatched++;
                return;
            }
            HoldUntil(() => ad.CloseButtonVisible);
            Assert.False(ad.PlayedToEnd, "the video could not be closed before its end");
            Ads.Close();
            VideosClosedEarly++;
            return;
        }
        HoldUntil(() => ad.CloseButtonVisible);
        Ads.Close();
        InterstitialsClosed++;
    }

    private void HoldUntil(Func<bool> condition)
    {
        for (int i = 0; i < 3000 && !condition(); i++)
        {
            Ads.Advance(Step);
            HeldSeconds += Step;
        }
        Assert.True(condition(), "a full-screen ad never offered its close button");
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    public void Run(double seconds) => Frames((int)Math.Round(seconds / Step, MidpointRounding.AwayFromZero));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails with <paramref name="what"/>
    /// after <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> condition, double maxSeconds, string what)
    {
        int limit = (int)Math.Ceiling(maxSeconds / Step);
        for (int i = 0; i < limit && !condition(); i++) Frame();
        Assert.True(condition(), $"{what} (after {maxSeconds} s, in {Scene})");
    }

    public bool TryUntil(Func<bool> condition, double maxSeconds)
    {
        int limit = (int)Math.Ceiling(maxSeconds / Step);
        for (int i = 0; i < limit && !condition(); i++) Frame();
        return condition();
    }

    /// <summary>Presses a button as a player does: waits (up to <paramref name="waitSeconds"/>) until it
    /// is shown and usable, clicks its centre, and retries while something lying over it (a loading
    /// overlay, an ad's waiting panel) takes the click instead.</summary>
    public void Press(Button? button, double waitSeconds = 15)
    {
        ArgumentNullException.ThrowIfNull(button);
        string name = button.Object.Name;
        int limit = (int)Math.Ceiling(waitSeconds / Step);
        for (int i = 0; i <= limit; i++)
        {
            if (!button.IsAlive) return;
            int clicks = button.ClickCount;
            if (UiSystem.For(App).QueueClick(button))
            {
                Frame();
                if (!button.IsAlive || button.ClickCount > clicks) return;
                continue;
            }
            Frame();
        }
        var hit = UiSystem.For(App).HitTest(UiSystem.ScreenCentre(button));
        Assert.Fail($"{name} could not be pressed within {waitSeconds} s in {Scene}: {Path(hit?.Object)} takes the click at its centre");
    }

    private static string Path(SceneObject? obj) => obj is null ? "nothing" : obj.Parent is null ? obj.Name : Path(obj.Parent) + "/" + obj.Name;

    public void Press(SceneObject? obj, double waitSeconds = 15)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Press(obj.GetComponent<Button>() ?? throw new InvalidOperationException($"{obj.Name} is not a button."), waitSeconds);
    }

    public int Coins => App.Store.GetInt(Keys.cashin);

    public int Pref(string key) => App.Store.GetInt(key);

    /// <summary>Log lines at warning level or above, from <paramref name="from"/> on.</summary>
    public List<string> Problems(int from = 0)
    {
        var lines = App.Log.Memory.Snapshot();
        var found = new List<string>();
        for (int i = from; i < lines.Length; i++)
        {
            if (lines[i].Level >= LogLevel.Warning) found.Add($"{lines[i].Level}: {lines[i].Text}");
        }
        return found;
    }

    /// <summary>The data folder the game keeps its progress in.</summary>
    public string DataDir => folder.Path;

    public void Dispose()
    {
        App.Dispose();
        folder.Dispose();
    }
}
