using Microsoft.Extensions.Logging;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Logging;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Robustness;

/// <summary>
/// Every scene, opened over a store of values no run of the game writes, played for 30 seconds by a
/// player who taps or holds a random live button every few frames (and keeps going in whatever scene
/// that leads to): no exception escapes a frame, and no component step, routine, delayed call, control
/// handler, physics notification or scene build fails; and a coin balance that starts at zero or more
/// never falls below zero.
/// </summary>
public sealed class RandomPressTests
{
    private const double GameSeconds = 30;
    private const int FramesBetweenPresses = 8;

    private static readonly string[] Scenes =
    [
        SceneNames.Opening, SceneNames.Splash, SceneNames.MainMenu,
        SceneNames.GamePlay, SceneNames.MonsterSelection, SceneNames.MonsterLevel,
    ];

    /// <summary>Every scene over every value set, offline without ads, and online with an ad manager
    /// whose rewarded videos are always ready and always watched to the end (so every reward path runs).</summary>
    public static TheoryData<string, string, bool> Cases()
    {
        var cases = new TheoryData<string, string, bool>();
        foreach (var scene in Scenes)
        {
            foreach (var set in StoredValueSets.Names)
            {
                cases.Add(scene, set, false);
                cases.Add(scene, set, true);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scene_over_out_of_range_progress_survives_thirty_seconds_of_random_presses(string scene, string valueSet, bool withAds)
    {
        RecordingAdManager? ads = null;
        using var host = Open(scene, StoredValueSets.Build(valueSet), withAds ? app => ads = AddAds(app) : null);
        var player = new RandomPlayer(host, seed: StableSeed($"{scene}/{valueSet}/{withAds}"));
        // Rewards only add and purchases only spend what is there, so a balance that starts at zero
        // or more never goes below zero.
        bool balanceStartsValid = host.App.Store.GetInt(Keys.cashin) >= 0;
        int frames = (int)Math.Round(GameSeconds / host.FrameSeconds);
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame % FramesBetweenPresses == 0)
            {
                player.Act();
                int balance = host.App.Store.GetInt(Keys.cashin);
                Assert.True(!balanceStartsValid || balance >= 0, $"The coin balance fell to {balance} after the presses {player.Recent()}");
            }
            if (ads?.PendingReward is not null) ads.FinishRewardedVideo();
            try
            {
                host.Frames(1);
            }
            catch (Exception e)
            {
                Assert.Fail($"A frame threw after the presses {player.Recent()}: {e}");
            }
        }

        var failures = ExceptionLines(host.App.Log);
        Assert.True(failures.Count == 0, $"{failures.Count} failures, the first: {string.Join(" | ", failures.Take(5))}; presses {player.Recent()}");
    }

    internal static HeadlessHost Open(string scene, Dictionary<string, int> values, Action<GameApp>? before = null) =>
        HeadlessHost.Start(
            app =>
            {
                // Links are recorded, never opened in a browser.
                app.Device.RecordOpensOnly = true;
                foreach (var (key, value) in values) app.Store.SetInt(key, value);
                GameSetup.Register(app);
                before?.Invoke(app);
            },
            scene,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = before is not null });

    private static RecordingAdManager AddAds(GameApp app)
    {
        var ads = app.Scenes.Surviving.CreateObject("AdManager").AddComponent<RecordingAdManager>();
        ads.RewardedReady = true;
        return ads;
    }

    /// <summary>The error lines the engine writes when it catches an exception (a component step, a
    /// routine, a delayed call, a control's handler, a physics notification, a scene build or a shape).</summary>
    internal static List<string> ExceptionLines(GameLog log)
    {
        var found = new List<string>();
        foreach (var line in log.Memory.Snapshot())
        {
            if (line.Level < LogLevel.Error) continue;
            if (line.Text.Contains(" failed: ", StringComparison.Ordinal) || line.Text.Contains(" could not be built: ", StringComparison.Ordinal))
            {
                found.Add(line.Text);
            }
        }
        return found;
    }

    // string.GetHashCode differs between runs; a failing case must replay the same presses.
    private static int StableSeed(string text)
    {
        int h = 17;
        foreach (char c in text) h = unchecked(h * 31 + c);
        return h;
    }
}
