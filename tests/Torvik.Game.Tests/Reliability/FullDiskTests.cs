using System.Diagnostics;
using Torvik.Engine.Storage;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// The disk fills up under the running game (a small memory file system of the game's own, mounted
/// in a user and mount space so no real disk is filled): the game keeps the changes, reads them
/// back, says on screen that progress is not being saved because the disk is full, and once room is
/// made saves every change in order, without a restart; the next start finds them all.
/// </summary>
public sealed class FullDiskTests
{
    [Fact]
    public async Task Changes_made_while_the_disk_is_full_are_kept_and_saved_in_order_once_there_is_room()
    {
        using var folder = new TempDataFolder();
        var probe = GameStoreProbe.StartInfo("full", folder.Path);
        var start = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["-rm", "sh", "-c", "mount -t tmpfs -o size=1m tmpfs \"$1\" && shift && exec \"$@\"", "sh", folder.Path, probe.FileName]) start.ArgumentList.Add(a);
        foreach (var a in probe.ArgumentList) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(limit.Token);
        string text = await output, log = await errors;

        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {log}");
        var lines = text.Split('\n', StringSplitOptions.TrimEntries);
        var queued = Assert.Single(lines, l => l.StartsWith("queued ", StringComparison.Ordinal));
        Assert.True(int.Parse(queued["queued ".Length..], System.Globalization.CultureInfo.InvariantCulture) > 0, text);
        Assert.Contains("problem Progress is not being saved: the disk is full.", lines);
        Assert.Contains("balance 123", lines);
        Assert.Contains("flushed True", lines);
        Assert.Contains("after none", lines);
        Assert.Contains("saved True", lines);
        Assert.Contains("could not be saved", log, StringComparison.Ordinal);
        Assert.Contains("are now saved", log, StringComparison.Ordinal);
    }
}
