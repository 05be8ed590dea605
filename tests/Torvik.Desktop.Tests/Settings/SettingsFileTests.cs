/*
 * Pins down how the settings file is read, repaired and written. Parse turns text into settings
 * and logs a line for a field it can't use, while Open does the same for a file on disk and also
 * puts a damaged one aside. Save goes through a temporary file, and SettingsSaver skips the write
 * when nothing has changed. Tests that touch the disk use a folder of their own under the temp
 * path. The count of lines in the log matters as much as the values, since a sound file must load
 * silently.
 */
using Raylib_cs;
using Torvik.Desktop.Settings;
using Torvik.Engine.Logging;

namespace Torvik.Desktop.Tests.Settings;

public sealed class SettingsFileTests
{
    [Fact]
    public void Settings_survive_a_write_and_a_read()
    {
        var s = new GameSettings
        {
            WindowWidth = 1280,
            WindowHeight = 720,
            Fullscreen = true,
            VSync = false,
            FrameRateCap = 144,
            QualityOverride = 1,
            MasterVolume = 0.25f,
            MusicVolume = 0f,
            EffectsVolume = 0.5f,
            PauseOnFocusLoss = false,
            ShowOnScreenControls = false,
            OnScreenControls = Torvik.Engine.Settings.OnScreenControlsMode.Always,
            HudScale = 1.25f,
            PadButtons = new() { ["rewind"] = [Torvik.Engine.Input.GamepadButton.RightStick], ["gas"] = [] },
            ProbeAddress = "http://127.0.0.1:9/probe",
        };
        s.Keys.Gas = [KeyboardKey.I];
        s.Keys.SteerLeft = [KeyboardKey.J, KeyboardKey.Left];
        var log = new GameLog();

        var back = SettingsFile.Parse(SettingsFile.ToJson(s), log);

        // Comparing the JSON covers every field that is written, but a field ToJson left out would
        // be missing on both sides. The key list, the mode and the pad buttons are therefore
        // checked on the object as well.
        Assert.Equal(SettingsFile.ToJson(s), SettingsFile.ToJson(back));
        Assert.Equal([KeyboardKey.J, KeyboardKey.Left], back.Keys.SteerLeft);
        Assert.Equal(Torvik.Engine.Settings.OnScreenControlsMode.Always, back.OnScreenControls);
        // An empty list is a valid choice for the pad, an action with no button, and must not come
        // back as missing.
        Assert.Empty(back.PadButtons!["gas"]);
        Assert.Equal(0, log.Memory.Count);
    }

    /// <summary>
    /// Leaving a field out is no error, so nothing is logged. A single key may stand as a plain
    /// string: "X" reads as a list of one.
    /// </summary>
    [Fact]
    public void A_partial_file_keeps_the_defaults_of_what_it_leaves_out()
    {
        var log = new GameLog();
        var s = SettingsFile.Parse("""{ "windowWidth": 1024, "keys": { "nitro": "X" } }""", log);
        var defaults = new GameSettings();

        Assert.Equal(1024, s.WindowWidth);
        Assert.Equal(defaults.WindowHeight, s.WindowHeight);
        Assert.Equal(defaults.VSync, s.VSync);
        Assert.Equal([KeyboardKey.X], s.Keys.Nitro);
        Assert.Equal(defaults.Keys.Gas, s.Keys.Gas);
        Assert.Equal(0, log.Memory.Count);
    }

    /// <summary>
    /// Each row holds a text and the name the log line must give, with nested fields written as
    /// "keys.gas". Enum.TryParse accepts digits, so the rows with "65" and "2" make sure that only
    /// names are taken. An empty list is refused for keys, though the pad allows it.
    /// </summary>
    public static TheoryData<string, string> BadFields => new()
    {
        { """{ "windowWidth": -5, "windowHeight": 700 }""", "windowWidth" },
        { """{ "windowWidth": 1.5 }""", "windowWidth" },
        { """{ "vsync": "yes" }""", "vsync" },
        { """{ "frameRateCap": -1 }""", "frameRateCap" },
        { """{ "qualityOverride": 3 }""", "qualityOverride" },
        { """{ "masterVolume": 2 }""", "masterVolume" },
        { """{ "musicVolume": null }""", "musicVolume" },
        { """{ "pauseOnFocusLoss": 1 }""", "pauseOnFocusLoss" },
        { """{ "keys": { "gas": "NoSuchKey" } }""", "keys.gas" },
        { """{ "keys": { "gas": ["W", 5] } }""", "keys.gas" },
        { """{ "keys": { "gas": [] } }""", "keys.gas" },
        { """{ "keys": { "gas": "65" } }""", "keys.gas" },
        { """{ "keys": { "warp": "Q" } }""", "keys.warp" },
        { """{ "keys": 3 }""", "keys" },
        { """{ "onScreenControls": "sometimes" }""", "onScreenControls" },
        { """{ "onScreenControls": "2" }""", "onScreenControls" },
        { """{ "hudScale": 3 }""", "hudScale" },
        { """{ "pad": { "gas": ["Q"] } }""", "pad.gas" },
        { """{ "pad": { "warp": ["A"] } }""", "pad.warp" },
        { """{ "pad": 3 }""", "pad" },
        { """{ "probeAddress": "ftp://probe.example/" }""", "probeAddress" },
        { """{ "probeAddress": 80 }""", "probeAddress" },
    };

    [Theory, MemberData(nameof(BadFields))]
    public void A_bad_field_falls_back_alone_with_one_line_naming_it(string json, string field)
    {
        var log = new GameLog();
        var s = SettingsFile.Parse(json, log);
        var defaults = new GameSettings();

        // Exactly one line: a bad field must not be reported twice or drag its neighbours along.
        Assert.Equal(1, log.Memory.Count);
        Assert.Contains($"'{field}'", log.Memory.Snapshot()[0].Text, StringComparison.Ordinal);
        if (field == "windowWidth")
        {
            Assert.Equal(defaults.WindowWidth, s.WindowWidth);
            if (json.Contains("700", StringComparison.Ordinal)) Assert.Equal(700, s.WindowHeight);   // the good field next to it stays
        }
        // Holds for ["W", 5] too: one bad entry drops the whole list, and the good W is not kept
        // alone.
        if (field == "keys.gas") Assert.Equal(defaults.Keys.Gas, s.Keys.Gas);
        if (field == "masterVolume") Assert.Equal(defaults.MasterVolume, s.MasterVolume);
    }

    /// <summary>
    /// Three ways for a whole text to be unusable: broken JSON, sound JSON that is not an object,
    /// and no text at all. Each costs one line, not one per field.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_gives_the_defaults_and_one_line(string text)
    {
        var log = new GameLog();
        var s = SettingsFile.Parse(text, log);
        Assert.Equal(SettingsFile.ToJson(new GameSettings()), SettingsFile.ToJson(s));
        Assert.Equal(1, log.Memory.Count);
    }

    [Fact]
    public void Saving_and_loading_use_the_data_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "torvik-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new GameLog();
            Assert.Equal(1600, SettingsFile.Load(dir, log).WindowWidth);   // no file yet: defaults, silently
            Assert.Equal(0, log.Memory.Count);

            // The folder doesn't exist yet, so Save has to create it.
            SettingsFile.Save(dir, new GameSettings { WindowWidth = 900, MusicVolume = 0.3f }, log);
            var back = SettingsFile.Load(dir, log);
            Assert.Equal(900, back.WindowWidth);
            Assert.Equal(0.3f, back.MusicVolume, 3);
            // The temporary file must be gone once its content has become the settings file.
            Assert.False(File.Exists(Path.Combine(dir, SettingsFile.FileName + ".tmp")));
        }
        finally
        {
            // The folder is there only if the test got as far as Save, and Directory.Delete throws
            // on a missing one.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_data_folder_is_the_given_one_or_the_users_own()
    {
        var given = Path.Combine(Path.GetTempPath(), "torvik-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Resolve does more than work out a path: it also creates the folder.
            Assert.Equal(Path.GetFullPath(given), DesktopDataFolder.Resolve(given));
            Assert.True(Directory.Exists(given));
        }
        finally
        {
            Directory.Delete(given, true);
        }
        // The leading separator makes the last folder exactly "torvik", not a name that merely
        // ends so. Only Linux is checked for the user's own folder.
        if (OperatingSystem.IsLinux()) Assert.EndsWith(Path.DirectorySeparatorChar + "torvik", DesktopDataFolder.Resolve(null), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first text breaks off in the middle of a value and the second is no object, so nothing
    /// can be used. The third is sound JSON with one unknown key name, so the rest of it is kept.
    /// </summary>
    [Theory]
    [InlineData("{ \"windowWidth\": 1280, \"keys\": { \"gas\": [\"I\"] }, \"vsync\": tru", true)]
    [InlineData("[1, 2]", true)]
    [InlineData("{ \"windowWidth\": 1280, \"keys\": { \"gas\": [\"I\"], \"nitro\": [\"NoSuchKey\"] } }", false)]
    public void A_damaged_file_is_kept_beside_and_the_next_start_is_clean(string text, bool wholeFile)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, SettingsFile.FileName);
        File.WriteAllText(path, text);
        var log = new GameLog();

        // The time is passed in to make the copy's name predictable: year, month and day, a dash,
        // then hours, minutes and seconds.
        var load = SettingsFile.Open(dir.Path, log, new DateTime(2027, 1, 4, 7, 30, 5, DateTimeKind.Local));

        var kept = Path.Combine(dir.Path, "settings.json.damaged-20270104-073005");
        Assert.Equal(kept, load.DamagedCopy);
        // The copy keeps the text exactly as it was, so a player can still recover values from it
        // by hand.
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.Contains(log.Memory.Snapshot(), l => l.Text.Contains(kept, StringComparison.Ordinal));
        if (wholeFile)
        {
            // nothing in it could be used: the defaults, and no file until a setting changes
            Assert.False(File.Exists(path));
            Assert.Equal(SettingsFile.ToJson(new GameSettings()), load.StoredJson);
        }
        else
        {
            // the sound fields stay; the file is written again without the bad one
            Assert.Equal((1280, KeyboardKey.I), (load.Settings.WindowWidth, load.Settings.Keys.Gas[0]));
            Assert.Equal(SettingsFile.ToJson(load.Settings), File.ReadAllText(path));
        }
        int warnings = log.Memory.Count;
        // The second start finds either no file or the rewritten one. Both are clean, so it adds
        // no log line and no second copy.
        var again = SettingsFile.Open(dir.Path, log);
        Assert.Null(again.DamagedCopy);
        Assert.Equal(warnings, log.Memory.Count);
        Assert.Single(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }

    [Fact]
    public void The_file_is_written_only_when_a_setting_changed()
    {
        using var dir = new TempDir();
        var log = new GameLog();
        var load = SettingsFile.Open(dir.Path, log);
        // The saver starts from the JSON that Open reports as stored, which is what lets it see
        // that the first Save has nothing new to write.
        var saver = new SettingsSaver(dir.Path, log, load.StoredJson);

        Assert.False(saver.Save(load.Settings));
        // Unchanged defaults leave the folder without a file.
        Assert.False(File.Exists(Path.Combine(dir.Path, SettingsFile.FileName)));
        load.Settings.MusicVolume = 0.2f;
        Assert.True(saver.Save(load.Settings));
        // After a write the saver compares with what it has just written, so the same settings a
        // second time return false.
        Assert.False(saver.Save(load.Settings));
        Assert.Equal(1, saver.WriteCount);
        Assert.Equal(0.2f, SettingsFile.Load(dir.Path, log).MusicVolume, 3);
    }

    [LinuxFact] // /dev/full: every write to it fails with "no space left on device"
    public void A_full_disk_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, SettingsFile.FileName);
        var tmp = path + ".tmp";
        File.WriteAllText(path, SettingsFile.ToJson(new GameSettings { WindowWidth = 1024 }));
        // the temporary file lands on a device with no room left
        File.CreateSymbolicLink(tmp, "/dev/full");
        var log = new GameLog();

        Assert.False(SettingsFile.Save(dir.Path, new GameSettings { WindowWidth = 800 }, log));

        Assert.Equal(1024, SettingsFile.Load(dir.Path, log).WindowWidth);
        // File.Exists follows a link to its target, so LinkTarget is checked too: it is not null
        // while the link itself remains.
        Assert.False(File.Exists(tmp) || new FileInfo(tmp).LinkTarget is not null, "the temporary file is left behind");
        Assert.Contains(log.Memory.Snapshot(), l => l.Text.Contains("could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fresh folder for one test, deleted with its contents when the using scope ends, also after
    /// a failed assertion.
    /// </summary>
    private sealed class TempDir : IDisposable
    {
        /// <summary>
        /// System.IO.Path is spelled out because the property hides the class name inside this
        /// type. The initialiser runs before the constructor body, so the path is set when the
        /// folder is created.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "torvik-settings-" + Guid.NewGuid().ToString("N"));

        public TempDir() => Directory.CreateDirectory(Path);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
