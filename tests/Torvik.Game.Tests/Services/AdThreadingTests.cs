/*
 * Checks the split between the service's event thread, where ad callbacks run, and the main
 * thread, which here is the test's thread and steps the frames. Handlers pass work back through
 * MainThreadExecutor or ExecuteOnMainThread, and that work runs in a later frame, so tests usually
 * run one frame more than the load needs. Further tests cover throwing handlers, a large burst of
 * events, repeatable timing and allocation on the main thread.
 */
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Services;

public sealed class AdThreadingTests
{
    [Fact]
    public void Work_queued_from_an_event_handler_runs_on_the_main_thread_in_the_next_frame()
    {
        using var rig = AdRig.Start();
        // Both start at -1 so that a callback that never ran can be told apart from one that ran
        // in an early frame.
        long eventFrame = -1, actionFrame = -1;
        int eventThread = 0, actionThread = 0;
        InterstitialAd.Load(rig.Ads, "unit", new AdRequest(), (_, _) =>
        {
            eventThread = Environment.CurrentManagedThreadId;
            eventFrame = rig.App.Time.FrameCount;
            MainThreadExecutor.Execute(() =>
            {
                actionThread = Environment.CurrentManagedThreadId;
                actionFrame = rig.App.Time.FrameCount;
            });
        });
        // Exactly the default delay: the load reports in the last of these frames, and the action
        // it queued is still waiting when Frames returns.
        rig.Frames(30);
        Assert.NotEqual(-1, eventFrame);
        Assert.Equal(-1, actionFrame);      // not in the frame the event came in
        Assert.Equal(1, rig.Ads.QueuedMainThreadActions);

        rig.Frames(1);
        Assert.Equal(eventFrame + 1, actionFrame);
        Assert.Equal(rig.TestThreadId, actionThread);
        Assert.Equal(rig.Ads.EventThreadId, eventThread);
        Assert.NotEqual(rig.TestThreadId, eventThread);
    }

    [Fact]
    public void Queued_work_runs_in_order_during_the_next_frame_and_work_it_queues_waits_a_frame_more()
    {
        using var rig = AdRig.Start();
        var order = new List<string>();
        rig.Ads.ExecuteOnMainThread(() => order.Add($"a@{rig.App.Time.FrameCount}"));
        rig.Ads.ExecuteOnMainThread(() =>
        {
            order.Add($"b@{rig.App.Time.FrameCount}");
            rig.Ads.ExecuteOnMainThread(() => order.Add($"c@{rig.App.Time.FrameCount}"));
        });
        // FrameCount goes up by one per frame, so the next frame's number can be worked out
        // beforehand. Action c is queued while b runs and must land at next + 1; draining the
        // queue until it was empty would run it at next and let self-queuing work hold up a frame.
        long next = rig.App.Time.FrameCount + 1;
        Assert.Empty(order);
        rig.Frames(2);
        Assert.Equal([$"a@{next}", $"b@{next}", $"c@{next + 1}"], order);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run()
    {
        using var rig = AdRig.Start();
        bool ran = false;
        // The throwing action is queued first, so the second one runs only if the exception is
        // caught for each action and not around the whole queue.
        rig.Ads.ExecuteOnMainThread(() => throw new InvalidOperationException("boom"));
        rig.Ads.ExecuteOnMainThread(() => ran = true);
        rig.Frames(1);
        Assert.True(ran);
        Assert.Contains(rig.App.Log.Memory.Snapshot(), l => l.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_event_handler_is_logged_and_later_events_still_arrive()
    {
        using var rig = AdRig.Start();
        // This load is asked for first and so reports first; the rewarded load behind it proves
        // that the event thread survived the exception.
        InterstitialAd.Load(rig.Ads, "unit", new AdRequest(), (_, _) => throw new InvalidOperationException("handler broke"));
        rig.Load("rewarded");
        rig.Frames(30);
        Assert.Equal(["loaded rewarded"], rig.Journal.Lines);
        Assert.Contains(rig.App.Log.Memory.Snapshot(), l => l.Text.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_cannot_move_ad_time_from_the_service_thread()
    {
        using var rig = AdRig.Start();
        Exception? caught = null;
        // The exception is recorded inside the handler because the service would otherwise log it
        // and the test would never see it. If the handler did not run, caught stays null and the
        // type check fails.
        InterstitialAd.Load(rig.Ads, "unit", new AdRequest(), (_, _) => caught = Record.Exception(() => rig.Ads.Advance(1)));
        rig.Frames(30);
        Assert.IsType<InvalidOperationException>(caught);
    }

    [Fact]
    public void The_static_executor_and_loads_reach_the_service_of_the_calling_thread()
    {
        using var rig = AdRig.Start();
        Assert.Same(rig.Ads, AdService.Current);
        AdService? seenOnEventThread = null;
        bool ran = false;
        // This overload takes no service, so it has to find the one current on the calling thread.
        // Inside the callback Current must give the same service, although that is another thread.
        InterstitialAd.Load("unit", new AdRequest(), (_, _) =>
        {
            seenOnEventThread = AdService.Current;
            MainThreadExecutor.Execute(() => ran = true);
        });
        // 30 frames bring the load's callback and one more runs the action it queued.
        rig.Frames(31);
        Assert.Same(rig.Ads, seenOnEventThread);
        Assert.True(ran);
    }

    [Fact]
    public void A_burst_of_events_arrives_whole_once_each_and_in_order()
    {
        const int views = 300;
        const int clicksPerView = 50;
        // Without a delay all 300 loads report in the single frame below.
        using var rig = AdRig.Start(configure: s => s.LoadDelaySeconds = 0);
        var loadedOrder = new List<int>();
        var clicks = new int[views];
        int mainThreadRuns = 0;
        var banners = new BannerView[views];
        for (int i = 0; i < views; i++)
        {
            // A for loop shares one variable among its closures, so the handlers need a copy of
            // their own; with i itself they would all see 300.
            int index = i;
            var view = new BannerView(rig.Ads, $"unit-{i}", AdSize.Standard, BannerAnchor.Top);
            view.Loaded += () => loadedOrder.Add(index); // one thread delivers: no lock needed in the handler
            view.Clicked += () =>
            {
                clicks[index]++;
                MainThreadExecutor.Execute(() => mainThreadRuns++);
            };
            view.LoadAd(new AdRequest());
            banners[i] = view;
        }
        rig.Frames(1);
        Assert.Equal(Enumerable.Range(0, views), loadedOrder);

        // Clicks posted from several threads at once: each one is delivered exactly once.
        Parallel.For(0, views, i =>
        {
            for (int c = 0; c < clicksPerView; c++) banners[i].Click();
        });
        // The clicks were posted outside any frame, so the test waits for the event thread to
        // empty its queue before reading the counts it wrote.
        Assert.True(rig.Ads.WaitForEvents(TimeSpan.FromSeconds(30)));
        Assert.All(clicks, n => Assert.Equal(clicksPerView, n));
        Assert.Equal(0, rig.Ads.EventBacklog);

        // The 300 × 50 = 15000 queued actions all run in one frame. The plain ++ on mainThreadRuns
        // is enough because they run one after another on the main thread.
        rig.Frames(1);
        Assert.Equal(views * clicksPerView, mainThreadRuns);
    }

    [Fact]
    public void The_same_script_of_loads_and_shows_gives_the_same_events_at_the_same_frames()
    {
        // Each call builds its own rig. The lines carry frame numbers, so a shift in timing fails
        // the comparison as much as a different event does.
        Assert.Equal(Script(), Script());

        static string[] Script()
        {
            using var rig = AdRig.Start(configure: s =>
            {
                s.FillRate = 0.5;
                s.LoadDelaySeconds = 0.3;
                s.RewardedLengthSeconds = 1;
            });
            var lines = new List<string>();
            // Notes are added on the main thread, so the list has one writer, and the number
            // written is that of the frame the action runs in, not of the event.
            void Note(string what) => MainThreadExecutor.Execute(() => lines.Add($"{rig.App.Time.FrameCount} {what}"));
            RewardedAd? rewarded = null;
            for (int i = 0; i < 4; i++)
            {
                RewardedAd.Load(rig.Ads, "unit", new AdRequest(), (ad, error) =>
                {
                    Note(ad is null ? $"failed {error!.Code}" : $"loaded {ad.Promotion!.Id}");
                    if (ad is not null) rewarded ??= ad;
                });
                // Loads start 7 frames apart but take 18 frames (0.3 s), so several are pending
                // together. The last starts after 21 frames and is done well within the 28 + 30
                // frames run in all.
                rig.Frames(7);
            }
            rig.Frames(30);
            rewarded!.Closed += () => Note("closed");
            rewarded.Show(r => Note($"reward {r.Type}"));
            // The ad lasts 1 s, or 60 frames, so 90 take it past its end before Close. The three
            // frames after Close let the notes still queued reach the list.
            rig.HostFrames(90);
            rig.Ads.Close();
            rig.HostFrames(3);
            return [.. lines];
        }
    }

    [Fact]
    public void An_idle_frame_and_a_held_frame_allocate_nothing()
    {
        using var rig = AdRig.Start(configure: s => s.RewardedLengthSeconds = 100);
        var ads = rig.Ads;
        rig.Frames(10);
        // A warm-up, so that one-time allocations such as those of first calls fall outside the
        // measured loop.
        for (int i = 0; i < 60; i++)
        {
            ads.BeforeFrame(rig.App);
            ads.AfterFrame(rig.App);
        }
        // This counter covers the calling thread only, so allocations on the event thread do not
        // enter into it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            ads.BeforeFrame(rig.App);
            ads.AfterFrame(rig.App);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        var get = rig.Load("rewarded");
        rig.Frames(30);
        ((RewardedAd)get()!).Show(_ => { });
        // With a length of 100 s the ad is still running after these 60 frames and the 600
        // measured steps, 11 s together, so the loop measures the held state and not the end of
        // the ad.
        rig.HostFrames(60);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) ads.Advance(1.0 / 60);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
