using System.Globalization;
using System.IO.Compression;
using Torvik.Engine;

namespace Torvik.Game;

/// <summary>
/// "REPORT A PROBLEM": one zip in the data folder's <c>reports/</c> with the run being driven as
/// recorded so far (<c>run.run</c>, which <c>--replay</c> plays), the log's last lines
/// (<c>log.txt</c>) and the game's version and the machine it ran on (<c>version.txt</c>). The zip is
/// written whole to a temporary name and then moved to its own, so a report is never half there.
/// </summary>
public static class ProblemReport
{
    /// <summary>Log lines a report carries, the newest last.</summary>
    public const int LogLines = 300;

    /// <summary>Writes a report and returns its path.</summary>
    public static string Write(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var folder = Path.Combine(Engine.Storage.DataFolder.Resolve(app.Options.DataDir), "reports");
        Directory.CreateDirectory(folder);
        var stamp = app.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"report-{stamp}.zip");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"report-{stamp}-{n}.zip");
        using (var bytes = new MemoryStream())
        {
            using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
            {
                if (app.Runs.Recorder.Snapshot() is { } run)
                {
                    using var s = zip.CreateEntry("run.run").Open();
                    run.Write(s);
                }
                using (var w = new StreamWriter(zip.CreateEntry("log.txt").Open()))
                {
                    var lines = app.Log.Memory.Snapshot();
                    int shown = Math.Min(lines.Length, LogLines);
                    w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The log's last {shown} lines of {lines.Length}{(app.Log.FilePath is { } file ? " (the whole log: " + file + ")" : "")}:"));
                    foreach (var line in lines.Skip(Math.Max(0, lines.Length - LogLines))) w.WriteLine(line.Level + " " + line.Text);
                }
                using (var w = new StreamWriter(zip.CreateEntry("version.txt").Open()))
                {
                    w.WriteLine("game " + RunKeeper.GameVersion);
                    w.WriteLine("runtime " + System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription);
                    w.WriteLine("system " + System.Runtime.InteropServices.RuntimeInformation.OSDescription);
                    w.WriteLine("scene " + (app.Scenes.Active?.Name ?? "none"));
                    w.WriteLine("written " + app.Clock.UtcNow.ToString("u", CultureInfo.InvariantCulture));
                }
            }
            Engine.Recording.RunStore.WriteAtomically(path, bytes.ToArray());
        }
        return path;
    }
}
