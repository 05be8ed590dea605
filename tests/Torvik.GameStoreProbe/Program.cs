using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.Storage;
using Torvik.Game;

namespace Torvik.GameStoreProbe;

/// <summary>
/// The game writing progress as it does while played: a game app on the data folder given as the
/// first argument writes the game's own keys (coins through <see cref="CoinBalance"/>, levels,
/// modes, owned cars, the chosen car and sky, the game id) one after another from the step given as
/// the second argument on. It first prints what it found in the store ("have KEY VALUE" for every key
/// it writes, then "ready"); then for each step "write STEP KEY VALUE" before the write and
/// "done STEP" once the write has returned. The reliability tests kill it at random moments and check
/// that every write it reported done is still there when it starts again.
/// </summary>
public static class Program
{
    private const string TextKey = Keys.GameId;

    private static readonly string[] IntKeys = BuildIntKeys();

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Torvik.GameStoreProbe <data folder> [first step]");
            return 2;
        }
        long step = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        using var app = new GameApp(new AppOptions { DataDir = args[0], InMemoryStore = false, Online = false });
        app.Log.LineWritten += line => Console.Error.WriteLine(line.Text);
        if (app.Store is not SqliteProgressStore)
        {
            Console.Error.WriteLine("the game runs without a file store");
            return 1;
        }
        var store = app.Store;
        var output = Console.Out;
        output.WriteLine("have " + Keys.cashin + " " + store.GetInt(Keys.cashin).ToString(CultureInfo.InvariantCulture));
        foreach (var key in IntKeys) output.WriteLine("have " + key + " " + store.GetInt(key).ToString(CultureInfo.InvariantCulture));
        output.WriteLine("have " + TextKey + " " + store.GetString(TextKey));
        output.WriteLine("ready");
        output.Flush();
        for (; ; step++)
        {
            string stepText = step.ToString(CultureInfo.InvariantCulture);
            int kind = (int)(step % (IntKeys.Length + 2));
            if (kind == 0)
            {
                int coins = 1 + (int)(step % 97);
                long expected = Math.Clamp((long)store.GetInt(Keys.cashin) + coins, int.MinValue, int.MaxValue);
                output.WriteLine("write " + stepText + " " + Keys.cashin + " " + expected.ToString(CultureInfo.InvariantCulture));
                output.Flush();
                CoinBalance.Add(store, coins);
            }
            else if (kind == 1)
            {
                string value = "torvik-" + stepText;
                output.WriteLine("write " + stepText + " " + TextKey + " " + value);
                output.Flush();
                store.SetString(TextKey, value);
            }
            else
            {
                string key = IntKeys[kind - 2];
                // Never the value the key holds, so every step really writes.
                int value = (int)(step % 1000) + 1;
                output.WriteLine("write " + stepText + " " + key + " " + value.ToString(CultureInfo.InvariantCulture));
                output.Flush();
                store.SetInt(key, value);
            }
            output.WriteLine("done " + stepText);
            output.Flush();
        }
    }

    /// <summary>The integer keys the probe writes, in the order it writes them.</summary>
    private static string[] BuildIntKeys()
    {
        var keys = new List<string> { Keys.level_number, Keys.mode, Keys.MNum, Keys.CurrentVehicle, Keys.Weather };
        for (int mode = 0; mode < GameModes.Count; mode++)
        {
            keys.Add(Keys.LevelProgress(mode)!);
            keys.Add(Keys.ModeLock(mode));
        }
        for (int car = 1; car < 10; car++)
        {
            keys.Add(Keys.GarageCar(car));
            keys.Add(Keys.WatchedVideos(car));
        }
        return [.. keys];
    }
}
