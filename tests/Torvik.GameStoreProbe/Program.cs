using System.Globalization;
using System.Text;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Storage;
using Torvik.Engine.UI;
using Torvik.Game;

namespace Torvik.GameStoreProbe;

/// <summary>
/// The game writing progress as it does while played, for the reliability tests that kill it.
/// <para><c>play DIR FIRST-STEP</c>: a game app on the data folder DIR makes the game's own changes
/// one after another from step FIRST-STEP on: pay-outs, car and truck purchases, videos toward a car, medals,
/// won levels and truck levels (each through the game's own code, several keys at once where the
/// game changes several), plain single-key writes and the game id. It first prints "have KEY VALUE"
/// for every key it may write, then "ready"; then for each step "write STEP KIND KEY VALUE …" with
/// every key the step changes before the change, and "done STEP" once the change is acknowledged.</para>
/// <para><c>grant DIR COUNT COINS [read-only]</c>: pays COINS to the balance COUNT times, printing
/// "done N" after each acknowledged pay-out; then "balance B" and "problem TEXT" (what the game says
/// on screen about saving, "none" when it saves). A copy refused because another one owns
/// the folder prints the reason and exits with code 2, as the game does.</para>
/// <para><c>menu DIR</c>: starts the whole game headless on DIR, runs it to the main menu and prints
/// "scene NAME", "coins TEXT" (the menu's balance), "notice TEXT" (the banner about saving, "none"
/// when hidden) and "quit TEXT" (the quit dialog's line about saving).</para>
/// <para><c>full DIR</c>: pays 100 coins, fills the disk DIR is on, then writes forty notes and 23
/// more coins; prints "queued N", "problem TEXT" and "balance B", frees the disk and prints "flushed
/// True|False", "after TEXT" and "saved True|False" (every write acknowledged).</para>
/// <para><c>look DIR</c>: prints "balance B" and "problem TEXT" (what the game would say on screen
/// about saving) and writes one change, without waiting for it.</para>
/// </summary>
public static class Program
{
    /// <summary>The exit code of a copy refused because another one owns the data folder.</summary>
    public const int InUse = 2;

    private static readonly TimeSpan flushLimit = TimeSpan.FromSeconds(30);

    private static readonly string[] IntKeys = BuildIntKeys();

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Torvik.GameStoreProbe play DIR [FIRST-STEP] | grant DIR COUNT COINS [read-only] | look DIR");
            return 64;
        }
        bool readOnly = args.Length > 4 && args[4] == "read-only";
        if (args[0] == "menu") return Menu(args[1]);
        GameApp app;
        try
        {
            app = new GameApp(new AppOptions { DataDir = args[1], InMemoryStore = false, ReadOnlyStore = readOnly, Online = false });
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return InUse;
        }
        using (app)
        {
            app.Log.LineWritten += line => Console.Error.WriteLine(line.Text);
            return args[0] switch
            {
                "play" => Play(app, args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : 0),
                "grant" => Grant(app, int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture)),
                "look" => Look(app),
                "full" => Full(app, Path.Combine(args[1], "filler")),
                _ => 64,
            };
        }
    }

    private static int Play(GameApp app, long step)
    {
        if (app.Store is not SqliteProgressStore store)
        {
            Console.Error.WriteLine("the game runs without a file store");
            return 1;
        }
        var output = Console.Out;
        foreach (var key in IntKeys) output.WriteLine("have " + key + " " + store.GetInt(key).ToString(CultureInfo.InvariantCulture));
        output.WriteLine("have " + Keys.GameId + " " + store.GetString(Keys.GameId));
        output.WriteLine("ready");
        output.Flush();
        var line = new StringBuilder();
        for (; ; step++)
        {
            var (kind, change) = StepOf(step, store);
            // What the step will store, worked out first on a copy of the touched keys.
            var scratch = new MemoryProgressStore();
            foreach (var key in IntKeys) scratch.SetInt(key, store.GetInt(key));
            scratch.SetString(Keys.GameId, store.GetString(Keys.GameId));
            change(scratch);
            line.Clear().Append("write ").Append(step.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(kind);
            int changed = 0;
            foreach (var key in IntKeys)
            {
                int value = scratch.GetInt(key);
                if (value == store.GetInt(key)) continue;
                line.Append(' ').Append(key).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture));
                changed++;
            }
            if (scratch.GetString(Keys.GameId) is var id && id != store.GetString(Keys.GameId))
            {
                line.Append(' ').Append(Keys.GameId).Append(' ').Append(id);
                changed++;
            }
            if (changed == 0) continue;
            output.WriteLine(line);
            output.Flush();
            change(store);
            // Done means acknowledged: on disk, not only returned.
            if (!store.Flush(flushLimit)) return 1;
            output.WriteLine("done " + step.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    private static int Grant(GameApp app, int count, int coins)
    {
        var output = Console.Out;
        for (int i = 1; i <= count; i++)
        {
            CoinBalance.Add(app.Store, coins);
            // Only a pay-out on disk is acknowledged; a copy that cannot save acknowledges none.
            if (app.Store.SaveProblem is not null) continue;
            if (app.Store is SqliteProgressStore file && !file.Flush(flushLimit)) return 1;
            output.WriteLine("done " + i.ToString(CultureInfo.InvariantCulture));
        }
        output.WriteLine("balance " + app.Store.GetInt(Keys.cashin).ToString(CultureInfo.InvariantCulture));
        output.WriteLine("problem " + (app.Store.SaveProblem ?? "none"));
        output.Flush();
        return 0;
    }

    // The whole game from its first scene to the main menu, headless, and what the menu shows.
    private static int Menu(string dataDir)
    {
        HeadlessHost host;
        try
        {
            host = HeadlessHost.Start(
                app =>
                {
                    app.Device.RecordOpensOnly = true;
                    GameSetup.Register(app);
                },
                scene: null,
                new AppOptions { DataDir = dataDir, InMemoryStore = false, SystemMemoryMb = 4096, Online = false });
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return InUse;
        }
        using (host)
        {
            foreach (var line in host.App.Log.Memory.Snapshot()) Console.Error.WriteLine(line.Text);
            host.App.Log.LineWritten += line => Console.Error.WriteLine(line.Text);
            bool reached = host.RunUntil(() => host.App.Scenes.Active?.Name == SceneNames.MainMenu, 30);
            host.Run(1);
            var output = Console.Out;
            output.WriteLine("scene " + (reached ? SceneNames.MainMenu : host.App.Scenes.Active?.Name ?? "none"));
            output.WriteLine("coins " + (host.App.FindObject("Cashin")?.GetComponent<Label>()?.Text.Trim() ?? "none"));
            var notice = host.App.FindFirst<SaveNotice>();
            output.WriteLine("notice " + (notice is { Banner.ActiveInHierarchy: true, Text: { } text } ? text.Text : "none"));
            output.WriteLine("quit " + (notice?.SavedPromise?.Text ?? "none"));
            output.Flush();
        }
        return 0;
    }

    // The disk fills up under the game: the changes are kept, queued and the player told; once room
    // is made they are saved in order.
    private static int Full(GameApp app, string filler)
    {
        if (app.Store is not SqliteProgressStore store) return 1;
        var output = Console.Out;
        CoinBalance.Add(store, 100);
        using (var fill = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            var block = new byte[4096];
            try
            {
                while (true) fill.Write(block);
            }
            catch (IOException)
            {
                // The disk is full.
            }
        }
        for (int i = 0; i < 40; i++) store.SetString("note" + i.ToString(CultureInfo.InvariantCulture), new string('x', 1000));
        CoinBalance.Add(store, 23);
        output.WriteLine("queued " + store.QueuedWrites.ToString(CultureInfo.InvariantCulture));
        output.WriteLine("problem " + (store.SaveProblem ?? "none"));
        output.WriteLine("balance " + store.GetInt(Keys.cashin).ToString(CultureInfo.InvariantCulture));
        File.Delete(filler);
        output.WriteLine("flushed " + store.Flush(TimeSpan.FromSeconds(20)).ToString(CultureInfo.InvariantCulture));
        output.WriteLine("after " + (store.SaveProblem ?? "none"));
        output.WriteLine("saved " + (store.SavedThrough == store.LastWrite).ToString(CultureInfo.InvariantCulture));
        output.Flush();
        return 0;
    }

    private static int Look(GameApp app)
    {
        var output = Console.Out;
        output.WriteLine("balance " + app.Store.GetInt(Keys.cashin).ToString(CultureInfo.InvariantCulture));
        output.WriteLine("problem " + (app.Store.SaveProblem ?? "none"));
        output.WriteLine("store " + app.Store.GetType().Name);
        CoinBalance.Add(app.Store, 1);
        output.WriteLine("after " + app.Store.GetInt(Keys.cashin).ToString(CultureInfo.InvariantCulture));
        output.Flush();
        return 0;
    }

    /// <summary>The game's change made at a step, and its kind.</summary>
    private static (string Kind, Action<IProgressStore> Change) StepOf(long step, SqliteProgressStore store)
    {
        int round = (int)(step / 8);
        int car = 1 + round % 9;
        int truck = 1 + round % 7;
        return (int)(step % 8) switch
        {
            0 => ("payout", s => CoinBalance.Add(s, 500 + (int)(step % 97))),
            // A car or truck owned already is given back first, so the rounds keep buying.
            1 => store.GetInt(Keys.GarageCar(car)) == 1
                ? ("give-back", s => s.SetInt(Keys.GarageCar(car), 0))
                : ("buy-car", s => GameProgress.BuyGarageCar(s, car, 100 + car * 10)),
            2 => store.GetInt(Keys.MonsterTruck(truck)) == 1
                ? ("give-back", s => s.SetInt(Keys.MonsterTruck(truck), 0))
                : ("buy-truck", s => GameProgress.BuyTruck(s, truck, 150 + truck * 10)),
            3 => ("video", s =>
            {
                int[] cars = [1, 3, 5, 6, 7, 8, 9];
                int videoCar = cars[round % cars.Length];
                int watched = s.GetInt(Keys.WatchedVideos(videoCar)) + 1;
                GameProgress.CountCarVideo(s, videoCar, watched, unlocks: watched % 3 == 0);
            }
            ),
            4 => ("level", s => GameProgress.CompleteLevel(s, (int)(step % 5), advance: true, weather: (int)(step / 3 % 5))),
            5 => ("truck-win", s => GameProgress.WinTruckLevel(s, round % GameModes.MonsterTruckLevels)),
            // every other round a finished run: a best time, a medal and its first-win coins together
            6 when round % 2 == 1 => ("medal", s => MedalRecords.Record(s, GameModes.TimeMode, round / 2 % MedalLevels, 0, 65 - round / 2 % 40, [20, 65 - round / 2 % 40], ProbeMedals)),
            6 => ("single", s => s.SetInt(IntKeys[round % IntKeys.Length], (int)(step % 1000) + 1)),
            _ => ("game-id", s => s.SetString(Keys.GameId, "torvik-" + step.ToString(CultureInfo.InvariantCulture))),
        };
    }

    private const int MedalLevels = 3;

    private static readonly MedalTimes ProbeMedals = new(60, 50, 40, 30);

    /// <summary>The integer keys the probe may write.</summary>
    private static string[] BuildIntKeys()
    {
        var keys = new List<string> { Keys.cashin, Keys.level_number, Keys.mode, Keys.MNum, Keys.CurrentVehicle, Keys.Weather, Keys.Gift, Keys.MonsterWon, Keys.ModeLock4 };
        for (int mode = 0; mode < GameModes.Count; mode++)
        {
            if (Keys.LevelProgress(mode) is { } progress && !keys.Contains(progress)) keys.Add(progress);
        }
        for (int car = 1; car < 10; car++)
        {
            keys.Add(Keys.GarageCar(car));
            if (car is not (2 or 4)) keys.Add(Keys.WatchedVideos(car));
        }
        for (int truck = 1; truck < 8; truck++) keys.Add(Keys.MonsterTruck(truck));
        for (int level = 0; level < MedalLevels; level++)
        {
            keys.Add(Keys.BestTime(GameModes.TimeMode, level, 0));
            keys.Add(Keys.BestMedal(GameModes.TimeMode, level, 0));
            keys.Add(Keys.MedalCoinsPaid(GameModes.TimeMode, level));
        }
        return [.. keys];
    }
}
