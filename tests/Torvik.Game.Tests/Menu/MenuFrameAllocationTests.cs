using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Menu;

public sealed class MenuFrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Idle_menu_frames_allocate_nothing(bool onTheGrid)
    {
        // The main panel over the orbiting showroom, or a grid with its pulsing furthest level.
        using var game = MenuApp.Start(prefs: new() { [Keys.compare] = 4 });
        if (onTheGrid)
        {
            game.Press(game.Button("MainPanel/Menu/Play"));
            game.Press(game.Menu.Mode_Button[0]);
        }
        // Past the one-off steps of the first seconds: the mode notes go at 3 s, the tip ribbon rests at 5.3 s.
        game.Host.Frames(420);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
