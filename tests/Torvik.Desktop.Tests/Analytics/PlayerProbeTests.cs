/*
 * Checks which probe address the player's game settles on, and whether a pressed pause button
 * leaves a stored event. The address tests need only a settings file and launch options, while the
 * storage test runs the game headless against a ProbeServer, drives to the road, clicks pause and
 * reads the analytics store back. Running probes are waited out before the click and again before
 * the store is read, so the result does not hang on thread timing.
 */
using System.Diagnostics;
using Torvik.Automation;
using Torvik.Desktop.CommandLine;
using Torvik.Desktop.Settings;
using Torvik.Desktop.Tests.Automation;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;
using Torvik.Game;
using Torvik.Services.Analytics;

namespace Torvik.Desktop.Tests.Analytics;

/// <summary>The player's game asks a real probe address, so its level events are stored; a probe
/// that fails (or a device that is offline) drops them as before, and the game goes on.</summary>
[Collection(RunnerCollection.Name)]
public sealed class PlayerProbeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so a settings file written for one row cannot
    /// reach the next.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("torvik-probe-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// Columns are the command-line option, the settings file's text and the expected address. Null
    /// means not given and falls through to the next source, while an empty string counts as a
    /// choice and is kept; an ftp address or unreadable JSON in the file gives the default.
    /// </summary>
    public static TheoryData<string?, string?, string> Addresses => new()
    {
        { null, null, GameSettings.DefaultProbeAddress },
        { null, """{ "probeAddress": "http://127.0.0.1:9/probe" }""", "http://127.0.0.1:9/probe" },
        { null, """{ "probeAddress": "" }""", "" },
        { null, """{ "probeAddress": "ftp://probe.example/" }""", GameSettings.DefaultProbeAddress },
        { null, "{ not json", GameSettings.DefaultProbeAddress },
        { "https://elsewhere.example/ok", """{ "probeAddress": "http://127.0.0.1:9/probe" }""", "https://elsewhere.example/ok" },
        { "", null, "" },
    };

    [Theory, MemberData(nameof(Addresses))]
    public void The_command_line_wins_over_the_settings_file_which_wins_over_the_default(string? option, string? file, string expected)
    {
        if (file is not null) File.WriteAllText(Path.Combine(dataDir, SettingsFile.FileName), file);

        Assert.Equal(expected, GameProgram.ProbeAddressFor(new LaunchOptions { DataDir = dataDir, ProbeAddress = option }));
    }

    [Fact]
    public void A_settings_file_written_with_the_default_address_does_not_pin_it()
    {
        // An address in the file wins over the default, so writing the default out would keep this
        // player on it after the default changes.
        Assert.DoesNotContain("probeAddress", SettingsFile.ToJson(new GameSettings()), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_paused_level_is_stored_only_once_the_probe_has_answered(bool probeUp, bool online, bool stored)
    {
        using var probe = new ProbeServer();
        Assert.Null(probe.SetUp(probeUp));
        var launch = new LaunchOptions { DataDir = dataDir, ProbeAddress = probe.Address };
        var options = new AppOptions { DataDir = dataDir, InMemoryStore = false, SystemMemoryMb = 4096, Online = online };
        using var host = HeadlessHost.Start(app => GameProgram.SetupForPlayer(app, launch), SceneNames.GamePlay, options);
        var analytics = host.App.GetSystem<AnalyticsService>()!;

        RoadDriver.ToTheRoad(host, RoadPlan.Quickest(host.FrameSeconds));
        WhileProbing(host, analytics);
        var pause = PauseButton();
        Assert.True(UiSystem.For(host.App).QueueClick(pause));
        // The click is only queued, so frames must run before the game acts on it.
        host.Frames(2);
        WhileProbing(host, analytics);

        Assert.Equal(0f, host.App.Time.TimeScale);   // paused, whatever the probe said
        Assert.Equal(probe.Address, analytics.ProbeAddress);
        Assert.NotNull(analytics.StorePath);
        bool found = analytics.ReadStoredEvents().Any(e => e.Name.Contains("Level_Pause", StringComparison.Ordinal));
        Assert.True(found == stored, $"stored events: {string.Join(", ", analytics.ReadStoredEvents().Select(e => e.Name))}");
    }

    // The probe answers on another thread in real time; headless frames don't wait for it.
    private static void WhileProbing(HeadlessHost host, AnalyticsService analytics)
    {
        // Real time bounds the wait, so a hung probe fails the test after 20 seconds instead of
        // looping forever.
        var clock = Stopwatch.StartNew();
        while (analytics.RunningProbeCount > 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the probe never finished");
            Thread.Sleep(5);
            host.Frames(1);
        }
    }

    private static Button PauseButton()
    {
        var buttons = new List<Button>();
        VX_GamePlayManager.inst!.DrivePanel!.GetComponentsInChildren(buttons);
        // Single throws when no button, or more than one, is named Pause.
        return buttons.Single(b => b.Object.Name == "Pause");
    }
}
