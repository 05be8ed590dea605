using System.Globalization;

namespace Torvik.Game;

/// <summary>
/// Every key of the progress store, each written once here. Game code names keys only through this
/// class, so a key's text cannot drift between its writer and its readers. Keys are case-sensitive:
/// <see cref="GarageCar"/> ("car3") and <see cref="MonsterTruck"/> ("Car3") are different keys.
/// </summary>
public static class Keys
{
    /// <summary>The player's coin balance.</summary>
    public const string cashin = "cashin";

    /// <summary>The current game mode, 0–4 (see <see cref="GameModes"/>).</summary>
    public const string mode = "mode";

    /// <summary>Zero-based index of the current or chosen level within the current mode.</summary>
    public const string level_number = "level_number";

    /// <summary>Level progress of mode 0: the highest level index the player may start.</summary>
    public const string compare = "compare";

    /// <summary>Level progress of mode 1.</summary>
    public const string compare2 = compare + "2";

    /// <summary>Level progress of mode 2.</summary>
    public const string compare3 = compare + "3";

    /// <summary>Level progress of mode 3.</summary>
    public const string compare4 = compare + "4";

    /// <summary>Level progress of mode 4.</summary>
    public const string compare5 = compare + "5";

    private const string ModeLockPrefix = "ModeLock";

    /// <summary>1 once mode 0 is unlocked (written at every menu start).</summary>
    public const string ModeLock0 = ModeLockPrefix + "0";

    /// <summary>1 once mode 1 is unlocked.</summary>
    public const string ModeLock1 = ModeLockPrefix + "1";

    /// <summary>1 once mode 2 is unlocked.</summary>
    public const string ModeLock2 = ModeLockPrefix + "2";

    /// <summary>1 once mode 3 (monster trucks) is unlocked: by its video, or for good when the mode
    /// rollover first reaches it.</summary>
    public const string ModeLock3 = ModeLockPrefix + "3";

    /// <summary>1 once mode 4 is unlocked: by its video, or for good when the tenth truck level is won.</summary>
    public const string ModeLock4 = ModeLockPrefix + "4";

    /// <summary>1 once any monster-truck level has been won in mode 3. "compare4" holds the highest
    /// won truck level itself, so it reads 0 both before the first win and after winning level 1;
    /// this key tells the two apart for the truck grid.</summary>
    public const string MonsterWon = "MonsterWon";

    /// <summary>Car number 0–9 chosen in the in-level garage.</summary>
    public const string MNum = "MNum";

    /// <summary>Chosen monster truck, 0–7.</summary>
    public const string CurrentVehicle = "CurrentVehicle";

    /// <summary>Sky of the next gameplay scene, 0–4.</summary>
    public const string Weather = "Weather";

    /// <summary>Grid index of the level picked for a one-time unlock by video.</summary>
    public const string LevelVideo = "LevelVideo";

    /// <summary>Set on leaving a level by the next-level button.</summary>
    public const string Gift = "Gift";

    /// <summary>Quality tier chosen at menu start.</summary>
    public const string GameQuality = "GameQuality";

    /// <summary>Set when a monster-truck level hands over to the next.</summary>
    public const string RondomVehicles = "RondomVehicles";

    /// <summary>Set the first time the monster-truck selection opens.</summary>
    public const string Reward = "Reward";

    /// <summary>Set while a car's automatic upright rotation runs.</summary>
    public const string RuntimeCarOn = "RuntimeCarOn";

    /// <summary>The game identifier (text), taken from a scene setting at scene start.</summary>
    public const string GameId = "GameId";

    /// <summary>1 once the player accepted the advertising-consent screen.</summary>
    public const string ConsentAd = "ConsentAd";

    /// <summary>1 once the on-screen driving controls have applied a control layout.</summary>
    public const string firstcontroller = "firstcontroller";

    private const string GarageCarPrefix = "car";
    private const string MonsterTruckPrefix = "Car";
    private const string WatchedVideosPrefix = "WatchedVideos";

    // Built once, so asking for a key in a frame step allocates nothing.
    private static readonly string[] GarageCarKeys = Series(GarageCarPrefix, 10);
    private static readonly string[] MonsterTruckKeys = Series(MonsterTruckPrefix, 10);
    private static readonly string[] ModeLockKeys = Series(ModeLockPrefix, GameModes.Count);
    private static readonly string[] WatchedVideosKeys = Series(WatchedVideosPrefix, 10);

    /// <summary>"car" + n: 1 when garage car n (1–9) is owned. Car 0 has no key and is always owned.</summary>
    public static string GarageCar(int car) => Pick(GarageCarKeys, GarageCarPrefix, car);

    /// <summary>"Car" + n: not 0 when monster truck n (1–7) is owned. Truck 0 has no key and is always owned.</summary>
    public static string MonsterTruck(int truck) => Pick(MonsterTruckKeys, MonsterTruckPrefix, truck);

    /// <summary>"ModeLock" + m: 1 when mode m (0–4) is unlocked.</summary>
    public static string ModeLock(int mode) => Pick(ModeLockKeys, ModeLockPrefix, mode);

    /// <summary>"WatchedVideos" + n: rewarded videos watched toward garage car n. Only cars 1, 3, 5, 6,
    /// 7, 8 and 9 keep a counter; cars 2 and 4 unlock with one video.</summary>
    public static string WatchedVideos(int car) => Pick(WatchedVideosKeys, WatchedVideosPrefix, car);

    /// <summary>"best_m_l_v": the best finished time in milliseconds of level l (0-based) of mode m
    /// with vehicle v (the garage car, or the truck in mode 3).</summary>
    public static string BestTime(int mode, int level, int vehicle) => Record("best_", mode, level, vehicle);

    /// <summary>"medal_m_l_v": the best medal won there, 0–4 (see <see cref="Medal"/>).</summary>
    public static string BestMedal(int mode, int level, int vehicle) => Record("medal_", mode, level, vehicle);

    /// <summary>"splits_m_l_v" (text): the best run's clock at each checkpoint and the finish, in
    /// milliseconds separated by commas.</summary>
    public static string BestSplits(int mode, int level, int vehicle) => Record("splits_", mode, level, vehicle);

    /// <summary>"medalcoins_m_l": the medal kinds whose first-win coins level l of mode m has paid,
    /// one bit each (bit 0 bronze … bit 3 author).</summary>
    public static string MedalCoinsPaid(int mode, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"medalcoins_{mode}_{level}");

    private static string Record(string prefix, int mode, int level, int vehicle) =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}{mode}_{level}_{vehicle}");

    /// <summary>The level progress key of a mode: "compare" for 0, "compare2" … "compare5" for 1–4;
    /// null for a mode number outside 0–4, which has no progress key.</summary>
    public static string? LevelProgress(int mode) =>
        GameModes.TryGet(mode, out var row) ? row.ProgressKey : null;

    /// <summary>Every key the game stores, in the order of the key table (families expanded over
    /// the numbers the game uses). For tests and the automation runner.</summary>
    public static IReadOnlyList<string> All { get; } = BuildAll();

    private static string Pick(string[] built, string prefix, int n) =>
        (uint)n < (uint)built.Length ? built[n] : prefix + n.ToString(CultureInfo.InvariantCulture);

    private static string[] Series(string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    private static string[] BuildAll()
    {
        var all = new List<string> { cashin, mode, level_number };
        all.AddRange([compare, compare2, compare3, compare4, compare5]);
        all.AddRange([ModeLock0, ModeLock1, ModeLock2, MNum]);
        for (int car = 1; car <= 9; car++) all.Add(GarageCar(car));
        foreach (var car in (int[])[1, 3, 5, 6, 7, 8, 9]) all.Add(WatchedVideos(car));
        all.Add(CurrentVehicle);
        for (int truck = 1; truck <= 7; truck++) all.Add(MonsterTruck(truck));
        all.AddRange([Weather, LevelVideo, Gift, GameQuality, RondomVehicles, Reward, RuntimeCarOn, GameId, ConsentAd, firstcontroller]);
        all.AddRange([ModeLock3, ModeLock4, MonsterWon]);
        return all.ToArray();
    }
}
