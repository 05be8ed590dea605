using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Torvik.Engine.Storage;
using Torvik.Game.Tests.Support;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// The game killed without warning (SIGKILL) while it changes progress, over one data folder, started
/// again after each kill, until at least two hundred kills have landed inside a purchase, a pay-out,
/// a won level, a medal or a video unlock: every change it had acknowledged is still there when it starts
/// again; the change the kill cut off is there whole or not at all (never the coins paid without the
/// car); the store passes SQLite's integrity check, and nothing is ever moved aside as damaged. The
/// moments are random but seeded, so a failure replays.
/// </summary>
public sealed class ProgressKillTests(ITestOutputHelper output)
{
    private const int KillsInsideChanges = 200;
    private const int MostKills = 500;
    private static readonly TimeSpan runLimit = TimeSpan.FromSeconds(20);

    // The kinds of step that change progress the way a purchase or a pay-out does.
    private static readonly HashSet<string> gameChanges = new(StringComparer.Ordinal) { "payout", "buy-car", "buy-truck", "level", "truck-win", "video", "medal" };

    [Fact]
    public async Task Killing_the_game_inside_purchases_and_pay_outs_loses_no_acknowledged_change_and_tears_none()
    {
        using var folder = new TempDataFolder();
        string storeFile = Path.Combine(folder.Path, SqliteProgressStore.FileName);
        var random = new Random(2027);
        var saved = new Dictionary<string, string>(StringComparer.Ordinal);
        Dictionary<string, string>? cutOff = null;
        long nextStep = 0;
        int checkedStarts = 0, kills = 0, inside = 0, insideBatches = 0, acknowledged = 0;

        while (inside < KillsInsideChanges && kills < MostKills)
        {
            // Most kills land inside a change; some during the start, while the store is opened.
            bool duringStart = random.Next(10) == 0;
            int stepsBeforeKill = duringStart ? 0 : random.Next(0, 16);
            int delayMicroseconds = duringStart ? random.Next(0, 60_000) : random.Next(0, 200);

            var run = await ProbeRun.KillAsync(folder.Path, nextStep, stepsBeforeKill, delayMicroseconds, duringStart);
            kills++;
            string where = $"kill {kills} (from step {nextStep})";
            Assert.True(run.InTime, $"{where}: the game did not report its writes in time: {run.Errors}");
            Assert.False(run.ExitedByItself, $"{where}: the game stopped before the kill: {run.Errors}");
            Assert.DoesNotContain("Progress store:", run.Errors, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(folder.Path, SqliteProgressStore.FileName + ".damaged-*"));

            if (run.Ready)
            {
                if (checkedStarts == 0)
                {
                    foreach (var (key, value) in run.Found) saved.TryAdd(key, value);
                }
                // What the game found at its start: every acknowledged change, and the cut-off one whole or not at all.
                int took = 0, left = 0;
                foreach (var (key, value) in saved)
                {
                    Assert.True(run.Found.TryGetValue(key, out string? found), $"{where}: the game did not report {key}");
                    bool isCut = cutOff is not null && cutOff.TryGetValue(key, out string? cutValue) && cutValue != value;
                    if (found == value)
                    {
                        if (isCut) left++;
                        continue;
                    }
                    Assert.True(isCut && cutOff![key] == found, $"{where}: {key} is {found}, acknowledged as {value}");
                    took++;
                }
                if (took > 0 && left > 0)
                    Assert.Fail($"{where}: the change cut off was torn: {took} of its keys stored, {left} not ({string.Join(", ", cutOff!.Select(c => c.Key + "=" + c.Value))})");
                foreach (var key in cutOff?.Keys ?? Enumerable.Empty<string>()) saved[key] = run.Found[key];
                cutOff = null;
                checkedStarts++;
            }
            foreach (var change in run.Done)
            {
                foreach (var (key, value) in change) saved[key] = value;
                acknowledged++;
            }
            if (run.Cut is { } cut)
            {
                cutOff = cut.Changes;
                if (gameChanges.Contains(cut.Kind))
                {
                    inside++;
                    if (cut.Changes.Count > 1) insideBatches++;
                }
            }
            nextStep = Math.Max(nextStep, run.LastStep + 1);

            Assert.Equal("ok", IntegrityCheck(storeFile));
        }

        output.WriteLine($"{kills} kills, {inside} inside purchases, pay-outs, won levels and videos ({insideBatches} of several keys), {acknowledged} changes acknowledged, {checkedStarts} starts checked");
        Assert.True(inside >= KillsInsideChanges, $"only {inside} of {kills} kills landed inside a change");
        Assert.True(insideBatches > KillsInsideChanges / 3, $"only {insideBatches} kills landed inside a change of several keys");
        Assert.True(checkedStarts > kills / 2, $"only {checkedStarts} starts reported the store");
        using var store = SqliteProgressStore.Open(storeFile);
        foreach (var (key, value) in saved)
        {
            if (cutOff is not null && cutOff.ContainsKey(key)) continue;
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

        /// <summary>Changes acknowledged, in order.</summary>
        public List<Dictionary<string, string>> Done { get; } = new();

        /// <summary>The change that had begun but was not acknowledged when the kill came.</summary>
        public (string Kind, Dictionary<string, string> Changes)? Cut { get; private set; }

        public long LastStep { get; private set; } = -1;

        public static async Task<ProbeRun> KillAsync(string dataDir, long firstStep, int stepsBeforeKill, int delayMicroseconds, bool duringStart)
        {
            var run = new ProbeRun();
            var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            using var probe = GameStoreProbe.Start("play", dataDir, firstStep.ToString(CultureInfo.InvariantCulture));
            var errors = probe.StandardError.ReadToEndAsync();
            var reading = Task.Run(() =>
            {
                int begun = 0;
                (long Step, string Kind, Dictionary<string, string> Changes)? open = null;
                while (probe.StandardOutput.ReadLine() is { } line)
                {
                    var parts = line.Split(' ');
                    switch (parts[0])
                    {
                        case "have":
                            run.Found[parts[1]] = parts.Length > 2 ? parts[2] : "";
                            break;
                        case "ready":
                            run.Ready = true;
                            break;
                        case "write":
                            var changes = new Dictionary<string, string>(StringComparer.Ordinal);
                            for (int i = 3; i + 1 < parts.Length; i += 2) changes[parts[i]] = parts[i + 1];
                            open = (long.Parse(parts[1], CultureInfo.InvariantCulture), parts[2], changes);
                            run.LastStep = open.Value.Step;
                            // The kill is aimed inside the chosen purchase, pay-out, won level or video.
                            if (gameChanges.Contains(parts[2]) && begun++ == stepsBeforeKill) reached.TrySetResult();
                            break;
                        case "done":
                            if (open is { } w && w.Step == long.Parse(parts[1], CultureInfo.InvariantCulture)) run.Done.Add(w.Changes);
                            open = null;
                            break;
                    }
                }
                if (open is { } cut) run.Cut = (cut.Kind, cut.Changes);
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
    }
}
