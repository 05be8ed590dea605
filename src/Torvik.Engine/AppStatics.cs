namespace Torvik.Engine;

/// <summary>
/// The static values the game keeps for one run of the app (flags, single-instance references).
/// Each registers its reset here once, usually from a module initialiser; every app start runs all
/// of them, so each test starts from a fresh app.
/// </summary>
public static class AppStatics
{
    private static readonly List<Action> Resets = new();
    private static readonly Lock Gate = new();

    /// <summary>Registers a reset that runs at every app start.</summary>
    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        Action[] copy;
        lock (Gate) copy = Resets.ToArray();
        foreach (var reset in copy) reset();
    }
}
