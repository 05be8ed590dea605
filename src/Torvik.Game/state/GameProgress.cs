using Torvik.Engine.Storage;

namespace Torvik.Game;

/// <summary>
/// The game's changes of several progress keys that belong together, each stored as one batch so a
/// crash, a kill or a power cut in the middle leaves all of it or none: never coins paid for a car
/// that is not owned, or a level advanced without its progress.
/// </summary>
public static class GameProgress
{
    /// <summary>Buys garage car <paramref name="car"/> (1–9) for <paramref name="price"/> when the
    /// balance covers it: the coins and the car together. Returns the new balance, or null when the
    /// balance is short or the car has no key.</summary>
    public static int? BuyGarageCar(IProgressStore store, int car, int price) =>
        car is >= 1 and <= 9 ? Buy(store, Keys.GarageCar(car), price) : null;

    /// <summary>Buys monster truck <paramref name="truck"/> for <paramref name="price"/> when the
    /// balance covers it; truck 0 has no key, so only the coins change. Returns the new balance, or
    /// null when the balance is short.</summary>
    public static int? BuyTruck(IProgressStore store, int truck, int price) =>
        Buy(store, truck is >= 1 and <= 7 ? Keys.MonsterTruck(truck) : null, price);

    /// <summary>Stores a watched video toward garage car <paramref name="car"/>: its counter and,
    /// when <paramref name="unlocks"/>, the car, together.</summary>
    public static void CountCarVideo(IProgressStore store, int car, int watched, bool unlocks)
    {
        ArgumentNullException.ThrowIfNull(store);
        var batch = new ProgressBatch().SetInt(Keys.WatchedVideos(car), watched);
        if (unlocks) batch.SetInt(Keys.GarageCar(car), 1);
        store.Write(batch);
    }

    /// <summary>The stores of a won level: when <paramref name="advance"/>, the next level and the
    /// mode's progress raised to it; then the next sky and the cleared gift, all together.</summary>
    public static void CompleteLevel(IProgressStore store, int mode, bool advance, int weather)
    {
        ArgumentNullException.ThrowIfNull(store);
        var batch = new ProgressBatch();
        if (advance)
        {
            int level = store.GetInt(Keys.level_number) + 1;
            batch.SetInt(Keys.level_number, level);
            if (Keys.LevelProgress(mode) is { } progress && store.GetInt(progress) < level) batch.SetInt(progress, level);
        }
        batch.SetInt(Keys.Weather, weather).SetInt(Keys.Gift, 0);
        store.Write(batch);
    }

    /// <summary>A won truck level: the raised progress, the win itself and, after the last level,
    /// the open further mode, together.</summary>
    public static void WinTruckLevel(IProgressStore store, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        var batch = new ProgressBatch();
        if (store.GetInt(Keys.compare4) < level) batch.SetInt(Keys.compare4, level);
        // "compare4" reads 0 both before any win and after winning level 1; the grid tells them apart here.
        batch.SetInt(Keys.MonsterWon, 1);
        // The truck scene's last level hands over to the menu, so the rollover into mode 4 never
        // fires from there: winning it opens mode 4 for good instead.
        if (level == GameModes.MonsterTruckLevels - 1) batch.SetInt(Keys.ModeLock4, 1);
        store.Write(batch);
    }

    /// <summary>The mode rollover after a mode's last level: the first level of the next mode.</summary>
    public static void RollOver(IProgressStore store, int toMode)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Write(new ProgressBatch().SetInt(Keys.level_number, 0).SetInt(Keys.mode, toMode));
    }

    private static int? Buy(IProgressStore store, string? ownedKey, int price)
    {
        ArgumentNullException.ThrowIfNull(store);
        int balance = store.GetInt(Keys.cashin);
        if (balance < price) return null;
        balance -= price;
        var batch = new ProgressBatch().SetInt(Keys.cashin, balance);
        if (ownedKey is not null) batch.SetInt(ownedKey, 1);
        store.Write(batch);
        return balance;
    }
}
