/*
 * Pays coins onto an almost full balance by three routes and expects each to stop at int.MaxValue.
 * The free-coins route runs in the menu; the other two finish a timed level first, and one of them
 * then doubles the payout.
 */
using System.Numerics;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Regression;

/// <summary>A balance at the top of the int range (a damaged or edited store) used to wrap round to a
/// large negative number on the next reward, taking every coin with it.</summary>
public sealed class CoinBalanceOverflowTests
{
    /// <summary>
    /// Leaves room for 100 coins, so a larger reward would overflow a plain int addition.
    /// </summary>
    private const int NearTheTop = int.MaxValue - 100;

    public static TheoryData<string> Rewards => new() { "free coins video", "level finish", "double-coins video" };

    [Theory, MemberData(nameof(Rewards))]
    public void A_reward_on_a_balance_near_the_top_of_the_range_stops_at_the_largest_balance_instead_of_wrapping_negative(string reward)
    {
        int balance;
        if (reward == "free coins video")
        {
            using var menu = MenuApp.Start(prefs: new() { [Keys.cashin] = NearTheTop }, withAds: true);
            menu.Ads!.RewardedReady = true;
            menu.Press(menu.Button("MainPanel/Menu/FreeCoins"));
            menu.Ads.FinishRewardedVideo();
            Assert.Equal(" " + int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Menu.Cashin!.Text);
            balance = menu.Pref(Keys.cashin);
        }
        else
        {
            var prefs = new Dictionary<string, int> { [Keys.mode] = GameModes.TimeMode, [Keys.level_number] = 1, [Keys.cashin] = NearTheTop };
            using var app = GameplayApp.Start(prefs: prefs);
            app.SelectAndDrive();
            var car = CarController.Live!;
            // Puts the car just above the finish and at rest, so the level ends without being
            // driven.
            car.Body.Position = app.Manager.FinishPoint!.Transform.Position + new Vector3(0, 0.7f, 0);
            car.Body.Velocity = Vector3.Zero;
            app.Run(0.1);
            // Guards the test itself: a payout of 100 or less would never reach the limit.
            Assert.True(app.Finish.totalCash > 100, "the finish paid too little to reach the top of the range");
            // The finish has already filled the balance, so this adds to int.MaxValue itself.
            if (reward == "double-coins video") app.Manager.DoubleCoins();
            balance = app.Pref(Keys.cashin);
        }
        Assert.Equal(int.MaxValue, balance);
    }
}
