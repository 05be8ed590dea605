/*
 * Places coins and magnet pickups around a driven car and checks when they rest, fly or are
 * collected. CoinAt builds a coin whose CoinMove is off; the car's reach volume turns it on, and
 * the coin then flies to the car until it is taken. The tests tell these stages apart by whether
 * the object is alive and whether its CoinMove is enabled.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Course;

public sealed class CoinTests
{
    private static SceneObject CoinAt(GameplayApp app, Vector3 position)
    {
        var holder = app.App.Scenes.Active!.CreateObject("Coins");
        var coin = Torvik.Game.Parts.TriggerBox(holder, "Coin", "Coin", position, Vector3.One);
        // The mover has to start disabled, since an enabled one makes the coin fly at once and
        // would hide whether the detector had found it.
        coin.AddComponent(new CoinMove { Enabled = false });
        coin.AddComponent<Coin>();
        return coin;
    }

    [Fact]
    public void A_coin_at_rest_stays_until_a_reach_volume_touches_it()
    {
        using var app = PlayerCarTests.Driving();
        var car = CarController.Live!;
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
        car.Body.Velocity = Vector3.Zero;
        var target = car.Transform.Position;
        // 34 units in two seconds is 17 per second, so one second leaves about 17 to go. The car's
        // velocity was zeroed to keep the target still, and 2.1 seconds in all lets the coin
        // arrive.
        var coin = CoinAt(app, target + new Vector3(0, 0, 34));
        var move = coin.GetComponent<CoinMove>()!;
        move.Enabled = true;
        int cashBefore = app.Pref(Keys.cashin);
        int played = app.Manager.CoinSound!.PlayCount;
        app.Run(1);
        Assert.InRange(Vector3.Distance(coin.Transform.Position, target), 16.5f, 17.6f);
        app.Run(1.1);
        Assert.False(coin.IsAlive);
        Assert.Equal(played + 1, app.Manager.CoinSound.PlayCount);
        // Collecting plays the sound once but leaves the stored cash untouched.
        Assert.Equal(cashBefore, app.Pref(Keys.cashin));
    }

    [Fact]
    public void The_detector_starts_a_coin_and_a_coin_in_the_bubble_is_taken_without_flying()
    {
        using var app = PlayerCarTests.Driving();
        var car = CarController.Live!;
        var near = CoinAt(app, car.Transform.Position + new Vector3(5f, 0, 0));
        app.Host.Frames(3);
        // Either outcome proves detection: the coin is still flying, or it has already been
        // collected within the three frames.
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
        // This object carries the same component as the real pickup and differs only in its tag,
        // so the tag must be what decides.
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
        // Placed three times as far out as the coin in the detector test, and created only once
        // the magnet is active.
        var far = CoinAt(app, car.Transform.Position + new Vector3(15f, 0, 0));
        app.Host.Frames(3);
        Assert.True(!far.IsAlive || far.GetComponent<CoinMove>()!.Enabled);
    }
}
