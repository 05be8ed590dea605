/*
 * Tests the truck showroom: browsing, buying, and choosing a truck, which loads its level after a
 * delay. Each test opens the scene through MonsterApp with stored coins, ownership and current
 * truck, then mostly presses the real controls and compares the screen with the store. Truck 0 is
 * free and owned from the start; trucks 1 to 7 have to be bought. Several checks straddle a delay,
 * looking just before and just after it ends, so their run times belong together.
 */
namespace Torvik.Game.Tests.Monster;

public sealed class SelectionTests
{
    private static MonsterApp Open(Dictionary<string, int>? prefs = null) => MonsterApp.Start(SceneNames.MonsterSelection, prefs);

    /// <summary>
    /// Checks that exactly one model and one panel are visible, both at the index held in c_no.
    /// Looking at the others as well catches a truck left behind after a step.
    /// </summary>
    private static void AssertShowing(Monstar_Selection s, int truck)
    {
        Assert.Equal(truck, s.c_no);
        for (int i = 0; i < s.Cars_Model.Length; i++)
        {
            Assert.Equal(i == truck, MonsterApp.Shown(s.Cars_Model[i]));
            Assert.Equal(i == truck, MonsterApp.Shown(s.Specifications[i]));
        }
    }

    [Fact]
    public void The_showroom_holds_eight_trucks_with_prices_rising_from_truck_one_to_seven()
    {
        using var app = Open();
        var s = app.Selection;
        Assert.Equal(8, s.Cars_Model.Length);
        Assert.Equal(8, s.Specifications.Length);
        Assert.Equal(0, s.prices[0]);
        // Starts at 2 because each price is compared with the one before it, and the rise is
        // claimed only from truck 1 on.
        for (int i = 2; i <= 7; i++) Assert.True(s.prices[i] > s.prices[i - 1], $"truck {i} costs no more than truck {i - 1}");
        Assert.Equal(1, app.Pref(Keys.Reward));
        Assert.Equal(1f, app.App.Time.TimeScale);
    }

    public static TheoryData<int, int> EntryTrucks => new()
    {
        { 0, 0 },
        { 5, 5 },
        { 12, 7 },   // a stored number past the last truck lands on the last one
        { -3, 0 },
    };

    [Theory, MemberData(nameof(EntryTrucks))]
    public void At_entry_the_stored_truck_is_on_the_turntable_with_its_own_panel_and_price(int stored, int shown)
    {
        using var app = Open(new() { [Keys.CurrentVehicle] = stored, [Keys.cashin] = 1234 });
        var s = app.Selection;
        AssertShowing(s, shown);
        Assert.Equal("$ 1234", s.cash!.Text);
        // The label is compared with culture-free digits, so the result doesn't depend on the
        // machine's regional settings.
        Assert.Equal(shown == 0 ? "0" : s.prices[shown].ToString(System.Globalization.CultureInfo.InvariantCulture), s.CashRequired!.Text);
        // The store holds no purchases here, so every truck except 0 must show its lock.
        Assert.Equal(shown != 0, MonsterApp.Shown(s.LockImage));
    }

    [Fact]
    public void Stepping_wraps_round_at_both_ends()
    {
        using var app = Open();
        var s = app.Selection;
        app.Press(app.Control("Previous"));
        AssertShowing(s, 7);
        app.Press(app.Control("Next"));
        AssertShowing(s, 0);
        // Eight steps over eight trucks are a full circle and must end where they began.
        for (int i = 0; i < 8; i++) app.Press(app.Control("Next"));
        AssertShowing(s, 0);
    }

    [Fact]
    public void Truck_zero_is_always_owned_and_its_price_reads_zero()
    {
        using var app = Open(new() { [Keys.CurrentVehicle] = 3 });
        var s = app.Selection;
        Assert.True(MonsterApp.Shown(s.CarsBuy));
        // Five steps from truck 3 go through 4, 5, 6 and 7 and wrap to 0.
        for (int i = 0; i < 5; i++) app.Press(app.Control("Next"));
        AssertShowing(s, 0);
        Assert.Equal("0", s.CashRequired!.Text);
        Assert.True(MonsterApp.Shown(s.Selectbtn));
        Assert.False(MonsterApp.Shown(s.CarsBuy));
        Assert.False(MonsterApp.Shown(s.LockImage));
    }

    /// <summary>
    /// The rows sit on either side of two prices: truck 1 costs 2000, so 1999 is refused and 2000
    /// leaves 0; truck 7 costs 16000, so 15999 is refused.
    /// </summary>
    public static TheoryData<int, int, bool> Purchases => new()
    {
        { 1, 1999, false },
        { 1, 2000, true },    // exactly the price is enough
        { 7, 16000, true },
        { 7, 15999, false },
        { 4, 50000, true },
    };

    [Theory, MemberData(nameof(Purchases))]
    public void A_truck_is_bought_only_when_the_balance_covers_its_price(int truck, int coins, bool bought)
    {
        using var app = Open(new() { [Keys.CurrentVehicle] = truck, [Keys.cashin] = coins });
        var s = app.Selection;
        int price = s.prices[truck];
        app.Press(s.CarsBuy);
        if (bought)
        {
            Assert.Equal(coins - price, app.Pref(Keys.cashin));
            Assert.Equal(1, app.Pref(Keys.MonsterTruck(truck)));
            Assert.Equal("$ " + (coins - price).ToString(System.Globalization.CultureInfo.InvariantCulture), s.cash!.Text);
            // Once the truck is owned its price label drops to zero, as it does for truck 0.
            Assert.Equal("0", s.CashRequired!.Text);
            Assert.True(MonsterApp.Shown(s.Selectbtn));
            Assert.False(MonsterApp.Shown(s.CarsBuy));
            Assert.False(MonsterApp.Shown(s.LowCashText));
        }
        else
        {
            Assert.Equal(coins, app.Pref(Keys.cashin));
            Assert.Equal(0, app.Pref(Keys.MonsterTruck(truck)));
            Assert.True(MonsterApp.Shown(s.LowCashText));
            Assert.True(MonsterApp.Shown(s.CarsBuy));
            // The low-cash notice stays for about three seconds: it is still there after 2.9 and
            // gone after 3.1 in total.
            app.Run(2.9);
            Assert.True(MonsterApp.Shown(s.LowCashText));
            app.Run(0.2);
            Assert.False(MonsterApp.Shown(s.LowCashText));
        }
    }

    [Fact]
    public void Buying_every_truck_never_touches_the_garage_cars_keys()
    {
        // Enough coins for all seven trucks, so no purchase is refused for lack of money.
        using var app = Open(new() { [Keys.cashin] = 1_000_000 });
        for (int truck = 1; truck <= 7; truck++)
        {
            app.Press(app.Control("Next"));
            app.Press(app.Selection.CarsBuy);
            Assert.Equal(1, app.Pref(Keys.MonsterTruck(truck)));
        }
        // HasKey is used because reading an absent key gives 0, which could not be told apart from
        // a stored 0.
        for (int car = 1; car <= 9; car++) Assert.False(app.App.Store.HasKey(Keys.GarageCar(car)), $"car{car} was written");
    }

    [Fact]
    public void Selecting_stores_the_truck_at_once_and_opens_its_level_four_seconds_later()
    {
        using var app = Open(new() { [Keys.MonsterTruck(3)] = 1, [Keys.CurrentVehicle] = 3 });
        app.Press(app.Selection.Selectbtn);
        Assert.Equal(3, app.Pref(Keys.CurrentVehicle));
        // The two runs bracket the four-second delay: at 3.9 seconds the showroom is still active,
        // at about 4.1 the level has replaced it.
        app.Run(3.9);
        Assert.Equal(SceneNames.MonsterSelection, app.App.Scenes.Active!.Name);
        app.Run(0.2);
        Assert.Equal(SceneNames.MonsterLevel, app.App.Scenes.Active!.Name);
        Assert.True(MonsterApp.Shown(app.Manager.Vehicles[3]));
    }

    [Fact]
    public void Leaving_within_the_four_seconds_cancels_the_pending_load()
    {
        using var app = Open();
        var selection = app.Selection;
        app.Press(selection.Selectbtn);
        app.Run(2);
        app.Press(app.Control("Back"));
        Assert.Equal(1, app.App.Scenes.Active!.Position);
        Assert.False(selection.IsAnyCallPending());
        // Together with the two seconds before leaving, this goes well past the four-second mark,
        // so a load that survived would have shown.
        app.Run(6);
        Assert.NotEqual(SceneNames.MonsterLevel, app.App.Scenes.Active!.Name);
    }

    [Fact]
    public void Disabling_the_selection_stops_its_pending_calls()
    {
        using var app = Open(new() { [Keys.CurrentVehicle] = 2 });
        var s = app.Selection;
        app.Press(s.CarsBuy);
        app.Press(s.CarsBuy);
        // Called directly because truck 2 is not owned, and an unowned truck offers the buy button
        // instead of the select button. This leaves a level load pending beside the calls from the
        // refused purchases.
        s.Cars_Selected();
        Assert.True(s.IsAnyCallPending());
        s.Enabled = false;
        Assert.False(s.IsAnyCallPending());
        // Longer than the load delay, so staying in the showroom proves that the call was dropped
        // and not just hidden.
        app.Run(5);
        Assert.Equal(SceneNames.MonsterSelection, app.App.Scenes.Active!.Name);
    }
}
