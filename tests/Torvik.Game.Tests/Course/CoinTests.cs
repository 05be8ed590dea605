/*
 * Covers how coins and magnets behave round the driven car and what the HUD shows of them. The
 * tests place trigger boxes at the car or at an offset from it, run a few frames or seconds, and
 * read whether the object is still alive, whether its CoinMove is enabled and what the counters
 * say. Two figures are kept apart: the coins taken, which the HUD ticks up, and the stored
 * balance, which taking a coin leaves alone.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Course;

public sealed class CoinTests
{
    /// <summary>
    /// Makes a coin one unit in size whose flight is switched off, so it stays put until something
    /// enables its CoinMove. The holder is created anew on each call.
    /// </summary>
    private static SceneObject CoinAt(GameplayApp app, Vector3 position)
    {
        var holder = app.App.Scenes.Active!.CreateObject("Coins");
        var coin = Torvik.Game.Parts.TriggerBox(holder, "Coin", "Coin", position, Vector3.One);
        coin.AddComponent(new CoinMove { Enabled = false });
        coin.AddComponent<Coin>();
        return coin;
    }

    [Fact]
    public void A_coin_at_rest_stays_until_a_reach_volume_touches_it()
    {
        using var app = PlayerCarTests.Driving();
        var car = CarController.Live!;
        // Thirty units to the side is beyond the car's reach without a magnet, so nothing may
        // start the flight.
        var coin = CoinAt(app, car.Transform.Position + new Vector3(30, 0, 0));
        var at = coin.Transform.Position;
        app.Run(1);
        Assert.Equal(at, coin.Transform.Position);
        Assert.False(coin.GetComponent<CoinMove>()!.Enabled);
    }

    [Fact]
    public void A_flying_coin_covers_34_units_in_two_seconds_and_the_bubble_collects_it()
    {
        using var app = PlayerCarTests.Driving();
        var car = CarController.Live!;
        // The car is stopped because its position is read only once, below, and the flight is
        // measured against that point.
        car.Body.Velocity = Vector3.Zero;
        var target = car.Transform.Position;
        var coin = CoinAt(app, target + new Vector3(0, 0, 34));
        var move = coin.GetComponent<CoinMove>()!;
        // Enabled by hand instead of by the detector, so the flight is timed from a known
        // distance. 34 units in two seconds is 17 per second, which leaves about 17 after the
        // first second.
        move.Enabled = true;
        int cashBefore = app.Pref(Keys.cashin);
        int played = app.Manager.CoinSound!.PlayCount;
        app.Run(1);
        Assert.InRange(Vector3.Distance(coin.Transform.Position, target), 16.5f, 17.6f);
        app.Run(1.1);
        Assert.False(coin.IsAlive);
        Assert.Equal(played + 1, app.Manager.CoinSound.PlayCount);
        // The coin sound has played once more, yet the stored balance is unchanged: a coin is
        // counted when taken, not paid.
        Assert.Equal(cashBefore, app.Pref(Keys.cashin));
    }

    [Fact]
    public void The_detector_starts_a_coin_and_a_coin_in_the_bubble_is_taken_without_flying()
    {
        using var app = PlayerCarTests.Driving();
        var car = CarController.Live!;
        var near = CoinAt(app, car.Transform.Position + new Vector3(5f, 0, 0));
        app.Host.Frames(3);
        // Both outcomes are right: within three frames a coin 5 units away may still be flying or
        // may already have been taken.
        Assert.True(!near.IsAlive || near.GetComponent<CoinMove>()!.Enabled);
        var touching = CoinAt(app, car.Transform.Position + new Vector3(0, 0.5f, 0));
        app.Host.Frames(3);
        Assert.False(touching.IsAlive);
    }

    [Fact]
    public void A_magnet_pickup_widens_the_reach_and_one_not_tagged_magnet_does_nothing()
    {
        using var app = PlayerCarTests.Driving();
        var car = CarController.Live!;
        var holder = app.App.Scenes.Active!.CreateObject("Pickups");
        var wrong = Torvik.Game.Parts.TriggerBox(holder, "Fake", "Untagged", car.Transform.Position, Vector3.One * 2);
        // The fake carries the same Magnet component as the real pickup and differs only in its
        // tag, so the tag is what decides.
        wrong.AddComponent<Magnet>();
        app.Host.Frames(3);
        Assert.True(wrong.IsAlive);
        Assert.False(app.Shown(app.Manager.Magnet));
        wrong.Destroy();
        var pickup = Torvik.Game.Parts.TriggerBox(holder, "Magnet", "Magnet", car.Transform.Position, Vector3.One * 2);
        pickup.AddComponent<Magnet>();
        app.Host.Frames(3);
        Assert.False(pickup.IsAlive);
        Assert.True(app.Shown(app.Manager.Magnet));
        // Three times as far out as the coin in the detector test, which had no magnet to help it.
        var far = CoinAt(app, car.Transform.Position + new Vector3(15f, 0, 0));
        app.Host.Frames(3);
        Assert.True(!far.IsAlive || far.GetComponent<CoinMove>()!.Enabled);
    }

    [Fact]
    public void Each_coin_taken_ticks_the_hud_one_up_and_a_new_balance_counts_up_to_its_figure()
    {
        using var app = PlayerCarTests.Driving();
        var car = CarController.Live!;
        var hud = (HudCoins)app.App.FindFirst(typeof(HudCoins), includeInactive: true)!;
        app.Host.Frames(2);
        int balance = app.Pref(Keys.cashin);
        Assert.Equal(balance, hud.Shown);
        Assert.False(hud.Taken!.Object.ActiveSelf);

        // The coins share one spot and are touched together, and still each has to be counted.
        for (int i = 0; i < 3; i++) CoinAt(app, car.Transform.Position + new Vector3(0, 0.5f, 0));
        app.Host.Frames(3);
        Assert.Equal(3, app.Manager.CoinsTaken);
        Assert.Equal("+3", hud.Taken.Text);
        Assert.True(hud.Taken.Object.ActiveSelf);
        Assert.True(hud.Panel!.Scale.X > 1.01f, "the panel ticks when a coin is taken");
        Assert.Equal(balance, hud.Shown);   // taking coins pays nothing
        app.Run(0.5);
        Assert.Equal(1f, hud.Panel.Scale.X, 3);

        // A pay-out counts up through the figures between, then rests on the new balance.
        app.App.Store.SetInt(Keys.cashin, balance + 400);
        // At 40 per cent of the roll the figure must lie strictly between the old and the new
        // balance, so neither a jump nor a standstill passes. The second run goes well past the
        // end of the roll.
        app.Run(HudCoins.RollSeconds * 0.4);
        Assert.InRange(hud.Shown, balance + 1, balance + 399);
        app.Run(HudCoins.RollSeconds);
        Assert.Equal(balance + 400, hud.Shown);
        Assert.Equal((balance + 400).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.Text!.Text);
    }

    [Fact]
    public void A_magnet_glows_round_the_car_without_hiding_it_and_the_hud_counts_its_seconds_down()
    {
        using var app = PlayerCarTests.Driving();
        var car = CarController.Live!;
        var hud = (HudMagnet)app.App.FindFirst(typeof(HudMagnet), includeInactive: true)!;
        app.Host.Frames(2);
        Assert.False(hud.Chip!.ActiveSelf);

        var pickup = Torvik.Game.Parts.TriggerBox(app.App.Scenes.Active!.CreateObject("Pickups"), "Magnet", "Magnet", car.Transform.Position, Vector3.One * 2);
        pickup.AddComponent<Magnet>();
        app.Host.Frames(3);
        Assert.True(hud.Chip.ActiveSelf);
        Assert.Equal("10 s", hud.Time!.Text);
        // Everything drawn round the car is see-through; only the small horseshoe above the roof is solid.
        var drawn = new List<Torvik.Engine.Media.MeshRenderer>();
        // Only active renderers are gathered, since a hidden one cannot cover the car. The check
        // that the list is not empty keeps the loop from passing with nothing looked at.
        app.Manager.Magnet!.GetComponentsInChildren(drawn, includeInactive: false);
        Assert.NotEmpty(drawn);
        foreach (var r in drawn)
            Assert.True(r.Colour.A < 0.2f || r.Transform.Position.Y > car.Transform.Position.Y + 2f, $"{r.Object.Name} is solid beside the car");

        // About 6.5 of the ten seconds remain and the chip reads 7, so a part second still counts
        // as a whole one. Seven more seconds outlast the magnet, and glow and chip both go.
        app.Run(3.5);
        Assert.Equal("7 s", hud.Time.Text);
        app.Run(7);
        Assert.False(app.Shown(app.Manager.Magnet));
        Assert.False(hud.Chip.ActiveSelf);
    }
}
