using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Storage;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Robustness;

/// <summary>
/// The whole game started on a data folder whose progress store is damaged, of another format, or
/// cannot be written: it runs from the opening scene to the main menu without a failure, says what it
/// did in one line, keeps the bad file aside as it was, leaves the folder's other files alone, and
/// (where the folder can be written) its fresh store holds progress to the next start.
/// </summary>
public sealed class DamagedDataFolderTests
{
    private const string SettingsText = "{ \"fullscreen\": false, \"preset\": 2 }";

    private static HeadlessHost StartGame(string dataDir) => HeadlessHost.Start(
        app =>
        {
            app.Device.RecordOpensOnly = true;
            GameSetup.Register(app);
        },
        scene: null,
        new AppOptions { DataDir = dataDir, InMemoryStore = false, SystemMemoryMb = 4096, Online = false });

    internal static void RunToTheMenu(HeadlessHost host)
    {
        Assert.Equal(SceneNames.Opening, host.App.Scenes.Active!.Name);
        // A fresh store has no consent yet: the player accepts it, as at a first launch.
        host.Run(0.5);
        if (host.App.FindObject("OkButton") is { ActiveInHierarchy: true } ok)
        {
            Assert.True(UiSystem.For(host.App).QueueClick(ok.GetComponent<Button>()!));
            host.Frames(1);
        }
        Assert.True(host.RunUntil(() => host.App.Scenes.Active?.Name == SceneNames.MainMenu, 20), $"the game stayed in {host.App.Scenes.Active?.Name}");
        host.Run(1);
        Assert.Empty(RandomPressTests.ExceptionLines(host.App.Log));
        // The menu start stores that mode 0 is open: the store takes writes.
        Assert.Equal(1, host.App.Store.GetInt(Keys.ModeLock0));
    }

    public static TheoryData<string> BadStores => new()
    {
        "random bytes", "text of another build", "sqlite of another program", "our store cut off half-way",
        "look-alike holding coins past the integer range", "look-alike holding a key with no value",
    };

    [Theory, MemberData(nameof(BadStores))]
    public void A_damaged_or_foreign_progress_store_is_kept_aside_and_the_game_starts_on_a_fresh_one_that_lasts(string kind)
    {
        using var folder = new TempDataFolder();
        string storeFile = Path.Combine(folder.Path, SqliteProgressStore.FileName);
        string settings = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(settings, SettingsText);
        WriteBadStore(storeFile, kind);
        byte[] original = File.ReadAllBytes(storeFile);

        using (var host = StartGame(folder.Path))
        {
            RunToTheMenu(host);
            var warning = Assert.Single(host.App.Log.Memory.Snapshot(), l => l.Text.StartsWith("Progress store:", StringComparison.Ordinal));
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("started a fresh store", warning.Text, StringComparison.Ordinal);
            host.App.Store.SetInt(Keys.cashin, 640);
        }

        string aside = Assert.Single(Directory.GetFiles(folder.Path, SqliteProgressStore.FileName + ".damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal(SettingsText, File.ReadAllText(settings));

        using (var again = StartGame(folder.Path))
        {
            Assert.Equal(640, again.App.Store.GetInt(Keys.cashin));
            Assert.DoesNotContain(again.App.Log.Memory.Snapshot(), l => l.Text.StartsWith("Progress store:", StringComparison.Ordinal));
            RunToTheMenu(again);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_leaves_the_game_running_on_memory_with_one_error_line()
    {
        // The folder's path runs through a regular file, so nothing can be made there (whoever runs the tests).
        using var folder = new TempDataFolder();
        string blocker = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocker, SettingsText);
        string dataDir = Path.Combine(blocker, "torvik");

        using var host = StartGame(dataDir);
        RunToTheMenu(host);
        var line = Assert.Single(host.App.Log.Memory.Snapshot(), l => l.Text.StartsWith("Progress store:", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.EndsWith("Progress is kept in memory for this run and will not be saved.", line.Text, StringComparison.Ordinal);
        Assert.IsType<MemoryProgressStore>(host.App.Store);
        Assert.Equal(SettingsText, File.ReadAllText(blocker));
    }

    private static void WriteBadStore(string path, string kind)
    {
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[8192];
                new Random(11).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "text of another build":
                File.WriteAllText(path, "{ \"cashin\": 500, \"mode\": 2, \"compare\": 7 }");
                break;
            case "sqlite of another program":
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);";
                    command.ExecuteNonQuery();
                }
                break;
            case "look-alike holding coins past the integer range":
            case "look-alike holding a key with no value":
                // Our table's columns and mark, without its STRICT and CHECK rules: it takes values the game cannot.
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    string row = kind.Contains("range", StringComparison.Ordinal) ? "('cashin', 99999999999, NULL)" : "('cashin', NULL, NULL)";
                    command.CommandText = "CREATE TABLE progress (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT); PRAGMA application_id = 1414682187;"
                        + " INSERT INTO progress VALUES ('ConsentAd', 1, NULL), " + row + ";";
                    command.ExecuteNonQuery();
                }
                break;
            case "our store cut off half-way":
                // A copy or a disk that stopped half-way through a store with some progress in it.
                using (var store = SqliteProgressStore.Open(path))
                {
                    for (int i = 0; i < 2000; i++) store.SetString("note" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new string('x', 40));
                }
                using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite)) file.SetLength(file.Length / 2);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such store.");
        }
    }
}
