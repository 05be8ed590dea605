using System.Globalization;

namespace Torvik.Desktop.CommandLine;

/// <summary>
/// A level to drive straight from the command line (<c>--drive MODE:LEVEL</c>): the game mode as the
/// main menu stores it (0 career, 1 timed career, 2 ramps, 4 canyon rush) and the level's number as
/// its button shows it, 1 to 25; optionally the garage car to drive (<c>MODE:LEVEL:CAR</c>, 0 to 9).
/// </summary>
public readonly record struct DriveTarget(int Mode, int Level, int Car = 0)
{
    /// <summary>The highest garage car number.</summary>
    public const int LastCar = 9;

    /// <summary>The level index the menu stores for <see cref="Level"/>.</summary>
    public int LevelIndex => Level - 1;

    /// <summary>Reads "MODE:LEVEL"; false, with the reason, for anything else.</summary>
    public static bool TryRead(string text, out DriveTarget target, out string? error)
    {
        target = default;
        var parts = (text ?? "").Split(':');
        int car = 0;
        if (parts.Length is not (2 or 3)
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int mode)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            || (parts.Length == 3 && !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out car)))
        {
            error = "--drive must look like MODE:LEVEL or MODE:LEVEL:CAR, e.g. 0:25 or 0:25:9.";
            return false;
        }
        if (car > LastCar)
        {
            error = $"--drive takes a car from 0 to {LastCar}.";
            return false;
        }
        // the monster trucks drive in a scene of their own, which has no garage to start from
        if (mode is not (0 or 1 or 2 or 4))
        {
            error = "--drive takes the car modes 0, 1, 2 and 4.";
            return false;
        }
        if (level is < 1 or > Torvik.Game.GameModes.CarLevels)
        {
            error = $"--drive takes a level from 1 to {Torvik.Game.GameModes.CarLevels}.";
            return false;
        }
        target = new DriveTarget(mode, level, car);
        error = null;
        return true;
    }

    public override string ToString() => Car == 0 ? FormattableString.Invariant($"{Mode}:{Level}") : FormattableString.Invariant($"{Mode}:{Level}:{Car}");
}
