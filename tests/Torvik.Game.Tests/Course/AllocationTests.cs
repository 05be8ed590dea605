/*
 * Checks that 600 frames with the car standing allocate no managed memory on the test's thread.
 * The three seconds run first keep start-up allocations out of the count, and the clock text is
 * formatted only after measuring.
 */
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Course;

public sealed class AllocationTests
{
    [Fact]
    public void A_car_waiting_on_the_course_with_the_clock_rewind_and_hud_running_allocates_nothing()
    {
        using var app = PlayerCarTests.Driving(mode: GameModes.Valto, level: 1);
        app.Run(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        app.Host.Frames(600);
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(grown == 0, $"{grown} bytes over 600 frames");
        Assert.Equal(Level_Time.Format(app.Clock.PT), app.Clock.timetext!.Text);
    }
}
