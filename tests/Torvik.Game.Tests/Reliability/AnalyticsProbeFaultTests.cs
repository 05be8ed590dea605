using System.Diagnostics;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Robustness;
using Torvik.Game.Tests.Support;
using Torvik.Services.Analytics;
using Xunit.Abstractions;
using Mode = Torvik.Game.Tests.Support.LoopbackHttpServer.ServerMode;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// A level played at the window's pace while the analytics probe asks a loopback server that answers
/// 200 or 500 after a delay, answers only after the probe has given up, never answers, refuses the
/// connection, hangs up, or sends bytes that are not HTTP. No frame waits for the network: the
/// longest frame stays a small share of the time a frame that waited would have taken; and only an
/// answer of 200 makes the game count itself online and send its level events.
/// </summary>
public sealed class AnalyticsProbeFaultTests(ITestOutputHelper output)
{
    private static readonly TimeSpan answerDelay = TimeSpan.FromSeconds(0.75);
    private static readonly TimeSpan probeTimeout = TimeSpan.FromSeconds(1.5);

    // A frame that waited for the network would last at least the whole wait; the longest frame may
    // take at most this share of it.
    private const double MaxFrameShare = 0.4;

    public static TheoryData<string, bool> Servers => new()
    {
        { "200 after a delay", true },
        { "500 after a delay", false },
        { "200 only after the probe gave up", false },
        { "no answer at all", false },
        { "a refused connection", false },
        { "a hang-up after a delay", false },
        { "bytes that are not HTTP after a delay", false },
    };

    [Theory, MemberData(nameof(Servers))]
    public void A_probe_against_a_failing_server_never_holds_a_frame_and_only_200_counts_as_online(string server, bool online)
    {
        using var loopback = server switch
        {
            "200 after a delay" => LoopbackHttpServer.After(answerDelay, Mode.Answer, 200),
            "500 after a delay" => LoopbackHttpServer.After(answerDelay, Mode.Answer, 500),
            "200 only after the probe gave up" => LoopbackHttpServer.After(probeTimeout + answerDelay, Mode.Answer, 200),
            "no answer at all" => LoopbackHttpServer.Silent(),
            "a hang-up after a delay" => LoopbackHttpServer.After(answerDelay, Mode.HangUp),
            "bytes that are not HTTP after a delay" => LoopbackHttpServer.After(answerDelay, Mode.NotHttp),
            _ => null,
        };
        string address = loopback?.Address ?? LoopbackHttpServer.RefusingAddress();
        // What a frame that waited for the probe would have waited.
        TimeSpan? wait = server switch
        {
            "a refused connection" => null,
            "200 only after the probe gave up" or "no answer at all" => probeTimeout,
            _ => answerDelay,
        };

        using var host = HeadlessHost.Start(
            app =>
            {
                app.Device.RecordOpensOnly = true;
                AnalyticsService.AddTo(app, new AnalyticsSettings { ProbeAddress = address, ProbeTimeout = probeTimeout });
                GameSetup.Register(app);
                app.Store.SetInt(Keys.mode, GameModes.Carrier);
                app.Store.SetInt(Keys.level_number, 8);
            },
            SceneNames.GamePlay,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = true });
        var app = host.App;
        var analytics = app.GetSystem<AnalyticsService>()!;
        host.Frames(2);
        var manager = VX_GamePlayManager.inst!;
        Press(host, manager.Selectbtn!);
        // The hand-over to the driving controls, in game time.
        host.Run(4.2);

        // The level runs at the window's pace for longer than any probe takes; the player pauses
        // and resumes now and then, and each pause starts one more probe.
        var pace = Stopwatch.StartNew();
        var frameWatch = new Stopwatch();
        double longest = 0;
        long frame = 0;
        var playFor = (wait ?? TimeSpan.Zero) + TimeSpan.FromSeconds(0.6);
        while (pace.Elapsed < playFor)
        {
            if (frame % 20 == 10 && manager.DrivePanel?.Find("Pause") is { ActiveInHierarchy: true } pause)
                UiSystem.For(app).QueueClick(pause.GetComponent<Button>()!);
            else if (frame % 20 == 15 && manager.PausePanel?.Find("Box/Resume") is { ActiveInHierarchy: true } resume)
                UiSystem.For(app).QueueClick(resume.GetComponent<Button>()!);
            frameWatch.Restart();
            host.Frames(1);
            longest = Math.Max(longest, frameWatch.Elapsed.TotalSeconds);
            frame++;
            var next = TimeSpan.FromSeconds(frame * host.FrameSeconds);
            if (next > pace.Elapsed) Thread.Sleep(next - pace.Elapsed);
        }
        Assert.True(RealTime.StepUntil(host, () => analytics.RunningProbeCount == 0, probeTimeout.TotalSeconds + 2), $"{analytics.RunningProbeCount} probes never finished");

        var handler = AnalyticsHandler.instance!;
        Assert.True(loopback is null || loopback.Requests > 1, $"the level asked {loopback?.Requests} times");
        Assert.Equal(online, handler.NetworkService);
        Assert.Equal(online, handler.CheckInternet());
        Assert.Equal(online, analytics.EventNamesSinceStart().Any(n => n.StartsWith("Mode_started_", StringComparison.Ordinal)));
        output.WriteLine($"{server}: longest frame {longest * 1000:F1} ms over {frame} frames; {loopback?.Requests ?? 0} requests");
        if (wait is { } w)
            Assert.True(longest < MaxFrameShare * w.TotalSeconds, $"the longest frame took {longest:F3} s, {longest / w.TotalSeconds:P0} of the {w.TotalSeconds} s the network took");
        Assert.Empty(RandomPressTests.ExceptionLines(app.Log));
    }

    private static void Press(HeadlessHost host, SceneObject obj)
    {
        Assert.True(UiSystem.For(host.App).QueueClick(obj.GetComponent<Selectable>()!), $"{obj.Name} can't be pressed");
        host.Frames(1);
    }
}
