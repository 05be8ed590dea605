using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Torvik.Engine.Storage;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// The game killed without warning (SIGKILL) while it writes progress, two hundred times over one data
/// folder, started again after each kill: every write it had reported done is still there when it
/// starts again, the store passes SQLite's integrity check, and nothing is ever moved aside as damaged.
/// The moments are random but seeded, so a failure replays.
/// </summary>
public sealed class ProgressKillTests
{
    private const int Kills = 200;
    private static readonly TimeSpan runLimit = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task Killing_the_game_while_it_saves_progress_loses_no_saved_write_and_damages_no_store()
    {
        using var folder = new TempDataFolder();
        string storeFile = Path.Combine(folder.Path, SqliteProgressStore.FileName);
        var random = new Random(2027);
        var saved = new Dictionary<string, string>(StringComparer.Ordinal);
        (string Key, string Value)? inFlight = null;
        long nextStep = 0;
        int checkedStarts = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            // Most kills land among the writes; some during the start, while the store is opened.
            bool duringStart = random.Next(8) == 0;
            int writesBeforeKill = duringStart ? 0 : random.Next(0, 30);
            int delayMicroseconds = duringStart ? random.Next(0, 60_000) : random.Next(0, 1500);

            var run = await ProbeRun.KillAsync(folder.Path, nextStep, writesBeforeKill, delayMicroseconds, duringStart);
            string where = $"kill {kill} (from step {nextStep})";
            Assert.True(run.InTime, $"{where}: the game did not report its writes in time: {run.Errors}");
            Assert.False(run.ExitedByItself, $"{where}: the game stopped before the kill: {run.Errors}");
            Assert.DoesNotContain("Progress store:", run.Errors, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(folder.Path, SqliteProgressStore.FileName + ".damaged-*"));

            if (run.Ready)
            {
                // What the game found at its start: every saved write, and the one cut off either way.
                foreach (var (key, value) in saved)
                {
                    Assert.True(run.Found.TryGetValue(key, out string? found), $"{where}: the game did not report {key}");
                    if (found == value) continue;
                    Assert.True(inFlight is { } cut && cut.Key == key && cut.Value == found, $"{where}: {key} is {found}, saved as {value}");
                }
                if (inFlight is { } pending && run.Found.TryGetValue(pending.Key, out string? now)) saved[pending.Key] = now;
                inFlight = null;
                checkedStarts++;
            }
            foreach (var (key, value) in run.Done) saved[key] = value;
            if (run.Cut is { } cut2) inFlight = cut2;
            nextStep = Math.Max(nextStep, run.LastStep + 1);

            Assert.Equal("ok", IntegrityCheck(storeFile));
        }

        Assert.True(checkedStarts > Kills / 2, $"only {checkedStarts} starts reported the store");
        Assert.True(saved.Count > 20, "the runs wrote too little to show anything");
        using var store = SqliteProgressStore.Open(storeFile);
        foreach (var (key, value) in saved)
        {
            if (inFlight is { } cut && cut.Key == key) continue;
            string stored = key == Keys.GameId ? store.GetString(key) : store.GetInt(key).ToString(CultureInfo.InvariantCulture);
            Assert.Equal(value, stored);
        }
    }

    // Read-only, so the check leaves the write-ahead log of the kill for the game's next start to recover.
    private static string IntegrityCheck(string storeFile)
    {
        if (!File.Exists(storeFile)) return "ok";
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = storeFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return command.ExecuteScalar() as string ?? "no answer";
    }

    /// <summary>One start of the game's store probe, killed at a chosen moment, and what it reported.</summary>
    private sealed class ProbeRun
    {
        public bool InTime { get; private set; } = true;

        public bool Ready { get; private set; }

        public bool ExitedByItself { get; private set; }

        public string Errors { get; private set; } = "";

        public Dictionary<string, string> Found { get; } = new(StringComparer.Ordinal);

        /// <summary>Writes reported done, in order.</summary>
        public List<(string Key, string Value)> Done { get; } = new();

        /// <summary>The write that had begun but was not reported done when the kill came.</summary>
        public (string Key, string Value)? Cut { get; private set; }

        public long LastStep { get; private set; } = -1;

        public static async Task<ProbeRun> KillAsync(string dataDir, long firstStep, int writesBeforeKill, int delayMicroseconds, bool duringStart)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Torvik.GameStoreProbe.dll"));
            start.ArgumentList.Add(dataDir);
            start.ArgumentList.Add(firstStep.ToString(CultureInfo.InvariantCulture));

            var run = new ProbeRun();
            var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            using var probe = Process.Start(start)!;
            var errors = probe.StandardError.ReadToEndAsync();
            var reading = Task.Run(() =>
            {
                int done = 0;
                (long Step, string Key, string Value)? open = null;
                while (probe.StandardOutput.ReadLine() is { } line)
                {
                    var parts = line.Split(' ', 4);
                    switch (parts[0])
                    {
                        case "have":
                            run.Found[parts[1]] = parts.Length > 2 ? parts[2] : "";
                            break;
                        case "ready":
                            run.Ready = true;
                            if (writesBeforeKill == 0) reached.TrySetResult();
                            break;
                        case "write":
                            open = (long.Parse(parts[1], CultureInfo.InvariantCulture), parts[2], parts[3]);
                            run.LastStep = open.Value.Step;
                            break;
                        case "done":
                            if (open is { } w && w.Step == long.Parse(parts[1], CultureInfo.InvariantCulture)) run.Done.Add((w.Key, w.Value));
                            open = null;
                            if (++done == writesBeforeKill) reached.TrySetResult();
                            break;
                    }
                }
                if (open is { } cut) run.Cut = (cut.Key, cut.Value);
                reached.TrySetResult();
            });

            if (duringStart) Spin(delayMicroseconds);
            else
            {
                run.InTime = await Task.WhenAny(reached.Task, Task.Delay(runLimit)) == reached.Task;
                Spin(delayMicroseconds);
            }
            run.ExitedByItself = probe.HasExited;
            if (!run.ExitedByItself) probe.Kill();
            await probe.WaitForExitAsync();
            await reading;
            run.Errors = await errors;
            return run;
        }

        private static void Spin(int microseconds)
        {
            long until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
            while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
        }

        private static string DotnetHost()
        {
            string? current = Environment.ProcessPath;
            if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
            return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        }
    }
}
