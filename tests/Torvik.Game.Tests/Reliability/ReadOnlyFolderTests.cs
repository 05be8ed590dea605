using System.Diagnostics;
using Torvik.Engine.Storage;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// The game started on a data folder that cannot be written (a read-only medium; for a test run as
/// root, a read-only bind of the folder in a mount space of the game's own): the menu shows the
/// stored 12,345 coins, not a fresh game's 0, and a banner says that progress cannot be saved and
/// why; the quit dialog no longer promises that it is saved, and the folder is left as it was.
/// </summary>
public sealed class ReadOnlyFolderTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_read_only_folder_shows_the_stored_progress_and_says_on_screen_it_cannot_save()
    {
        using var folder = new TempDataFolder();
        using (var store = SqliteProgressStore.Open(Path.Combine(folder.Path, SqliteProgressStore.FileName)))
        {
            store.SetInt(Keys.cashin, 12345);
            store.SetInt(Keys.ConsentAd, 1);
        }
        var before = Snapshot(folder.Path);

        var (code, text, errors) = await RunReadOnly(folder.Path, "menu", folder.Path);

        Assert.True(code == 0, $"exit code {code}: {errors}");
        var lines = text.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("scene " + SceneNames.MainMenu, lines);
        Assert.Contains("coins 12345", lines);
        Assert.Contains("notice Progress cannot be saved: the data folder is read-only.", lines);
        Assert.Contains("quit " + SaveNotice.UnsavedQuitText, lines);
        Assert.Contains("The stored progress is shown read-only", errors, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(folder.Path));
    }

    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f) + " " + Convert.ToHexString(File.ReadAllBytes(f))));

    // Runs the store probe with the folder read-only for it alone.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static async Task<(int Code, string Output, string Errors)> RunReadOnly(string folder, params string[] arguments)
    {
        ProcessStartInfo start;
        if (Environment.IsPrivilegedProcess)
        {
            // Root writes through file modes: the folder is bound read-only in a mount space of the probe's own.
            var probe = GameStoreProbe.StartInfo(arguments);
            start = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in (string[])["-m", "sh", "-c", "mount --bind \"$1\" \"$1\" && mount -o remount,ro,bind \"$1\" && shift && exec \"$@\"", "sh", folder, probe.FileName]) start.ArgumentList.Add(a);
            foreach (var a in probe.ArgumentList) start.ArgumentList.Add(a);
        }
        else
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            start = GameStoreProbe.StartInfo(arguments);
        }
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await process.WaitForExitAsync(limit.Token);
            return (process.ExitCode, await output, await errors);
        }
        finally
        {
            if (!Environment.IsPrivilegedProcess) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
