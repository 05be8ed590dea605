using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Regression;

/// <summary>The truck grid opens one level past the highest won one; a stored truck progress at the
/// top of the int range (a damaged or edited store) used to wrap round to a negative number when that
/// one level was added, and the whole truck grid stayed locked.</summary>
public sealed class TruckGridProgressOverflowTests
{
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 1)]
    public void A_truck_progress_at_the_top_of_the_range_opens_the_whole_truck_grid_instead_of_none(int compare4)
    {
        using var game = MenuApp.Start(prefs: new() { [Keys.MonsterWon] = 1, [Keys.compare4] = compare4, [Keys.ModeLock3] = 1 });
        var menu = game.Menu;
        Assert.Equal(int.MaxValue, menu.OpenMonsterLevels());
        int last = menu.MonsterButtons.Length - 1;
        Assert.Equal(9, last);
        for (int i = 0; i <= last; i++)
        {
            Assert.True(menu.MonsterButtons[i]!.Interactable, $"truck level {i + 1} is locked");
            Assert.False(menu.MonsterLock[i]!.ActiveSelf);
            Assert.Equal(i == last, menu.MonsterButtons[i]!.Object.GetChild(0).ActiveSelf);
        }
    }
}
