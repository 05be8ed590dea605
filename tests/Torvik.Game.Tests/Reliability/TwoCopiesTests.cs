using System.Diagnostics;
using System.Globalization;
using Torvik.Engine.Storage;
using Torvik.Game.Tests.Support;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// Two copies of the game started together on one empty data folder, each paying out 500 × 100
/// coins: one owns the folder and every pay-out it acknowledged is in the store; the other is
/// refused with exit code 2 and a line that says why, or, asked to run read-only, shows the stored
/// balance, says it cannot save and writes nothing. Before one copy owned the folder, the two wrote
/// over each other's balance (50,000 coins where 100,000 were paid).
/// </summary>
public sealed class TwoCopiesTests(ITestOutputHelper output)
{
    private const int Grants = 500;
    private const int Coins = 100;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Two_copies_started_together_lose_no_grant_and_the_second_is_refused_or_read_only(bool secondReadOnly)
    {
        using var folder = new TempDataFolder();
        string[] first = ["grant", folder.Path, Grants.ToString(CultureInfo.InvariantCulture), Coins.ToString(CultureInfo.InvariantCulture)];
        string[] second = secondReadOnly ? [.. first, "read-only"] : first;
        var copies = new[] { Run(first), Run(second) };
        var results = await Task.WhenAll(copies);

        int acknowledged = results.Sum(r => r.Done);
        using var store = SqliteProgressStore.Open(Path.Combine(folder.Path, SqliteProgressStore.FileName));
        int stored = store.GetInt(Keys.cashin);
        output.WriteLine($"exit codes {string.Join(", ", results.Select(r => r.ExitCode))}; acknowledged {acknowledged} grants; stored {stored} coins");

        Assert.Equal(acknowledged * Coins, stored);
        if (secondReadOnly)
        {
            // The owner pays everything; the read-only copy saw some balance and saved nothing.
            Assert.All(results, r => Assert.Equal(0, r.ExitCode));
            Assert.Equal(Grants * Coins, stored);
            Assert.Equal(Grants, results[0].Done);
            Assert.Equal(0, results[1].Done);
            Assert.Contains("problem Progress cannot be saved: ", results[1].Output, StringComparison.Ordinal);
        }
        else
        {
            var refused = Assert.Single(results, r => r.ExitCode == 2);
            var owner = Assert.Single(results, r => r.ExitCode == 0);
            Assert.Equal(Grants, owner.Done);
            Assert.Equal(0, refused.Done);
            Assert.Contains("Another copy of the game is already running with the data folder", refused.Errors, StringComparison.Ordinal);
            Assert.Equal(Grants * Coins, stored);
        }
    }

    private static async Task<(int ExitCode, int Done, string Output, string Errors)> Run(string[] arguments)
    {
        using var probe = GameStoreProbe.Start(arguments);
        var text = probe.StandardOutput.ReadToEndAsync();
        var errors = probe.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await probe.WaitForExitAsync(limit.Token);
        string all = await text;
        int done = all.Split('\n').Count(l => l.StartsWith("done ", StringComparison.Ordinal));
        return (probe.ExitCode, done, all, await errors);
    }
}
