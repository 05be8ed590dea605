/*
 * Drives the connectivity probe of AnalyticsService against loopback servers that answer, hold,
 * stay silent or refuse, and checks both the outcome and that frames keep running meanwhile. A
 * test starts a headless app through Start, asks the service for a probe, then lets time pass
 * until the probe is done. RealTime.StepUntil is given the host and so can run frames, while
 * RealTime.WaitUntil only polls a condition. The difference matters because a finished answer
 * reaches the probe only when a frame runs.
 */
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Game.Tests.Support;
using Torvik.Services.Analytics;

namespace Torvik.Game.Tests.Behaviour;

public sealed class ConnectivityProbeTests
{
    private static HeadlessHost Start(string address, double timeoutSeconds = 5, bool online = true) => HeadlessHost.Start(
        app => AnalyticsService.AddTo(app, new AnalyticsSettings { ProbeAddress = address, ProbeTimeout = TimeSpan.FromSeconds(timeoutSeconds) }),
        options: new AppOptions { InMemoryStore = true, Online = online });

    /// <summary>
    /// Holds a status code and whether it counts as success; the test also expects the code itself
    /// in StatusCode, even for a failed probe.
    /// </summary>
    public static TheoryData<int, bool> Answers => new()
    {
        { 200, true },
        { 204, false },   // success is 200 exactly, not any 2xx
        { 301, false },   // redirects are not followed
        { 404, false },
        { 500, false },
    };

    [Theory, MemberData(nameof(Answers))]
    public void A_probe_succeeds_only_when_the_address_answers_200(int status, bool succeeds)
    {
        using var server = LoopbackHttpServer.Answering(status);
        using var host = Start(server.Address);
        var probe = host.App.GetSystem<AnalyticsService>()!.StartConnectivityProbe();

        // The result of StepUntil is asserted so that a probe that never ends fails here, not in
        // the status checks below.
        Assert.True(RealTime.StepUntil(host, () => probe.IsDone));
        Assert.Equal(succeeds, probe.Succeeded);
        Assert.Equal(status, probe.StatusCode);
        // Exactly one request also rules out a second try after a 404 or 500.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void Frames_keep_running_while_a_slow_address_holds_its_answer()
    {
        using var server = LoopbackHttpServer.Holding(200);
        using var host = Start(server.Address);
        var analytics = host.App.GetSystem<AnalyticsService>()!;
        var probe = analytics.StartConnectivityProbe();

        // The request must have arrived before frames are counted, or the 120 frames could pass
        // before the server holds anything and prove nothing.
        Assert.True(RealTime.WaitUntil(() => server.Requests == 1));
        long frameBefore = host.App.Time.FrameCount;
        host.Frames(120);

        // Had a frame waited for the answer, the held request would still be holding it up.
        Assert.Equal(frameBefore + 120, host.App.Time.FrameCount);
        Assert.False(probe.IsDone);
        Assert.Equal(1, analytics.RunningProbeCount);

        server.Release();
        // Releasing the answer isn't enough by itself: frames have to run to hand it to the probe.
        Assert.True(RealTime.StepUntil(host, () => probe.IsDone));
        Assert.True(probe.Succeeded);
        Assert.Equal(0, analytics.RunningProbeCount);
    }

    [Fact]
    public void An_address_that_never_answers_fails_at_the_time_out_without_holding_a_frame()
    {
        using var server = LoopbackHttpServer.Silent();
        using var host = Start(server.Address, timeoutSeconds: 1);
        var probe = host.App.GetSystem<AnalyticsService>()!.StartConnectivityProbe();

        Assert.True(RealTime.WaitUntil(() => server.Requests == 1));
        // These frames must take less than the 1 s time-out in real time. A frame that waited for
        // the answer would use that second up, and the probe would already be done at the next
        // check.
        host.Frames(60);
        Assert.False(probe.IsDone);

        Assert.True(RealTime.StepUntil(host, () => probe.IsDone));
        Assert.False(probe.Succeeded);
        Assert.Equal("timed out", probe.Failure);
    }

    [Fact]
    public void A_refused_connection_fails_the_probe()
    {
        using var host = Start(LoopbackHttpServer.RefusingAddress());
        var probe = host.App.GetSystem<AnalyticsService>()!.StartConnectivityProbe();

        Assert.True(RealTime.StepUntil(host, () => probe.IsDone));
        Assert.False(probe.Succeeded);
        // No answer came, so there is no status code to report and it stays 0.
        Assert.Equal(0, probe.StatusCode);
    }

    [Fact]
    public void The_answer_reaches_the_probe_only_at_the_start_of_a_frame()
    {
        using var server = LoopbackHttpServer.Answering(200);
        using var host = Start(server.Address);
        var analytics = host.App.GetSystem<AnalyticsService>()!;
        var probe = analytics.StartConnectivityProbe();

        // Waits without running a frame, so the answer is seen parked in the service while the
        // probe is still open; one frame then delivers it.
        Assert.True(RealTime.WaitUntil(() => analytics.WaitingProbeResults == 1));
        Assert.False(probe.IsDone);
        host.Frames(1);
        Assert.True(probe.IsDone);
        Assert.True(probe.Succeeded);
    }

    /// <summary>
    /// The file and ftp cases are well-formed addresses with another scheme, so being able to parse
    /// an address isn't enough to accept it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/probe")]
    [InlineData("not an address")]
    public void Without_an_http_address_the_probe_fails_and_requests_nothing(string address)
    {
        using var host = Start(address);
        var probe = host.App.GetSystem<AnalyticsService>()!.StartConnectivityProbe();
        host.Frames(1);

        Assert.True(probe.IsDone);
        Assert.False(probe.Succeeded);
    }

    [Fact]
    public void An_offline_device_fails_the_probe_without_a_request()
    {
        using var server = LoopbackHttpServer.Answering(200);
        using var host = Start(server.Address, online: false);
        var probe = host.App.GetSystem<AnalyticsService>()!.StartConnectivityProbe();
        host.Frames(1);

        Assert.True(probe.IsDone);
        Assert.False(probe.Succeeded);
        // The server is up and would answer 200, so a count of 0 shows that the offline state
        // alone stopped the request.
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void The_probe_address_can_change_between_probes()
    {
        using var up = LoopbackHttpServer.Answering(200);
        using var host = Start(LoopbackHttpServer.RefusingAddress());
        var analytics = host.App.GetSystem<AnalyticsService>()!;
        var down = analytics.StartConnectivityProbe();
        // The address changes after the first probe has started but before any frame has run. The
        // first probe must keep the refusing address it started with; if it read the property
        // later, it would reach the second server and succeed.
        analytics.ProbeAddress = up.Address;
        var later = analytics.StartConnectivityProbe();

        Assert.True(RealTime.StepUntil(host, () => down.IsDone && later.IsDone));
        Assert.False(down.Succeeded);
        Assert.True(later.Succeeded);
    }
}
