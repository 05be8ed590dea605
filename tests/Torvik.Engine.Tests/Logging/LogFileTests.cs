/*
 * Starts whole apps on a temporary data folder and compares what the log keeps in memory with what
 * reaches the file. Most tests dispose the app before reading, so the file is closed by then. The
 * last test puts the data folder where none can be created and checks that log and store both
 * carry on in memory.
 */
using Torvik.Engine.Logging;
using Torvik.Engine.Tests.Storage;

namespace Torvik.Engine.Tests.Logging;

/// <summary>The app's log as a whole: the memory sink and the log file in the data folder.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Braces and a percent sign would be altered if the text were treated as a format string, and
    /// the outer spaces would vanish if it were trimmed.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "GC ki wja sy fail hwa",
        "Level time ki wja sy fail ho ra",
        "GG >> Interstitial ad loaded {0} {Text} 100%",
        "  leading and trailing spaces  ",
    };

    [Theory, MemberData(nameof(Texts))]
    public void A_text_reaches_the_memory_sink_and_the_file_exactly(string text)
    {
        string path = folder.File(RotatingLogFile.FileName);
        using (var app = new GameApp(new AppOptions { InMemoryStore = true, DataDir = folder.Path, LogToFile = true }))
        {
            app.Log.Info(text);
            Assert.Equal(path, app.Log.FilePath);
            Assert.Equal(text, Assert.Single(app.Log.Memory.Snapshot()).Text);
            Assert.Equal(1, app.Log.Memory.CountOf(text));
        }
        string line = Assert.Single(File.ReadAllLines(path));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  ", line);
        // The prefix is 31 characters: 24 for the timestamp up to Z, one space, and INFO padded to
        // six. A change to the line format must change this number as well.
        Assert.Equal(text, line[31..]);
    }

    [Fact]
    public void Lines_below_the_level_stay_out_of_the_file_but_not_out_of_memory()
    {
        string path = folder.File(RotatingLogFile.FileName);
        using (var app = new GameApp(new AppOptions { InMemoryStore = true, DataDir = folder.Path, LogToFile = true }))
        {
            app.Log.Debug("detail");
            app.Log.Error("broken", new InvalidOperationException("why"));
            // Memory holds both lines, while the file, read after disposal, holds only the error
            // with its exception on the next line.
            Assert.Equal(2, app.Log.Memory.Count);
        }
        string written = File.ReadAllText(path);
        Assert.DoesNotContain("detail", written, StringComparison.Ordinal);
        Assert.Contains(" ERROR broken\nSystem.InvalidOperationException: why", written, StringComparison.Ordinal);
    }

    [LinuxFact] // open files are listed under /proc
    public void Disposing_the_app_closes_the_log_file()
    {
        string path = folder.File(RotatingLogFile.FileName);
        using (var app = new GameApp(new AppOptions { InMemoryStore = true, DataDir = folder.Path, LogToFile = true }))
        {
            app.Log.Info("x");
            Assert.Contains(path, OpenFiles());
        }
        Assert.DoesNotContain(path, OpenFiles());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_once_by_the_log_and_once_by_the_store()
    {
        // A regular file sits where a parent folder is needed, so creating "data" beneath it fails
        // whatever rights the user has.
        string regularFile = folder.File("file");
        File.WriteAllText(regularFile, "x");
        // InMemoryStore is left out on purpose: the store must try the folder itself to report its
        // own failure, after the log's.
        using var app = new GameApp(new AppOptions { DataDir = Path.Combine(regularFile, "data"), LogToFile = true });
        app.Store.SetInt("cashin", 5);
        Assert.Equal(5, app.Store.GetInt("cashin"));
        var lines = app.Log.Memory.Snapshot();
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Log file: \"", lines[0].Text, StringComparison.Ordinal);
        Assert.EndsWith("log lines go to memory only.", lines[0].Text, StringComparison.Ordinal);
        Assert.StartsWith("Progress store: the data folder", lines[1].Text, StringComparison.Ordinal);
        Assert.Null(app.Log.FilePath);
    }

    /// <summary>
    /// Entries under /proc/self/fd are symbolic links whose targets name what the process has open,
    /// so a file's path is listed only while a handle to it exists.
    /// </summary>
    private static List<string> OpenFiles()
    {
        var open = new List<string>();
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget is { } target) open.Add(target);
            }
            catch (IOException)
            {
                // The descriptor closed while listing.
            }
        }
        return open;
    }
}
