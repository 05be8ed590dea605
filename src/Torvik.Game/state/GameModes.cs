namespace Torvik.Game;

/// <summary>The mode table: the five game modes by number, as data, so that the level set-up, the
/// grids and the level completion read one source.</summary>
public static class GameModes
{
    /// <summary>Career parking and stunt levels, "Carrier".</summary>
    public const int Carrier = 0;

    /// <summary>Timed career levels.</summary>
    public const int TimeMode = 1;

    /// <summary>Ramp levels, "Valto".</summary>
    public const int Valto = 2;

    /// <summary>Monster-truck levels.</summary>
    public const int MonsterTruck = 3;

    /// <summary>The further timed mode, reached only through the rollover after mode 3.</summary>
    public const int LastMode = 4;

    /// <summary>Number of modes.</summary>
    public const int Count = 5;

    /// <summary>Levels of each car mode (indices 0–24).</summary>
    public const int CarLevels = 25;

    /// <summary>Levels of the monster-truck mode (indices 0–9).</summary>
    public const int MonsterTruckLevels = 10;

    /// <summary>Resource prefix of the career level objects.</summary>
    public const string CarrierLevelSeries = "CarrierLevels/Level";

    /// <summary>Resource prefix of the ramp level objects.</summary>
    public const string ValtoLevelSeries = "ValtoLevels/Level-";

    private static readonly GameMode[] Table =
    [
        new(Carrier, CarrierLevelSeries, TimeLimitOn: false, Keys.compare, CarLevels, OwnScene: false, "Carrier_Success_"),
        new(TimeMode, CarrierLevelSeries, TimeLimitOn: true, Keys.compare2, CarLevels, OwnScene: false, "Time_Success_"),
        new(Valto, ValtoLevelSeries, TimeLimitOn: true, Keys.compare3, CarLevels, OwnScene: false, "Valto_Success_"),
        // In the gameplay scene mode 3 uses the career series; its own levels are the truck scene's.
        new(MonsterTruck, CarrierLevelSeries, TimeLimitOn: true, Keys.compare4, MonsterTruckLevels, OwnScene: true, "Monster_Success_"),
        new(LastMode, ValtoLevelSeries, TimeLimitOn: true, Keys.compare5, CarLevels, OwnScene: false, null),
    ];

    /// <summary>The five modes in number order.</summary>
    public static IReadOnlyList<GameMode> All => Table;

    /// <summary>The mode with that number; false for a number outside 0–4 (a stored value is used
    /// without correction, so callers that read "mode" check here).</summary>
    public static bool TryGet(int number, out GameMode mode)
    {
        if ((uint)number < (uint)Table.Length)
        {
            mode = Table[number];
            return true;
        }
        mode = default;
        return false;
    }

    /// <summary>The mode with that number. Throws for a number outside 0–4.</summary>
    public static GameMode Get(int number) =>
        TryGet(number, out var mode) ? mode : throw new ArgumentOutOfRangeException(nameof(number), number, "Game modes are numbered 0 to 4.");
}
