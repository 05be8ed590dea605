/*
 * Turns the player's settings into JSON text and back. Load reads the file and hands its text to
 * Parse, which starts from a fresh GameSettings and lets the Read helpers overwrite one property
 * at a time through setter callbacks, so whatever is absent or rejected keeps its default. Save
 * goes the other way through ToJson. The field names are spelled out separately in Parse and
 * ToJson and must match, while the action names on both sides come from KeyMap. Nothing is kept
 * between calls.
 */
using System.Text;
using System.Text.Json;
using Raylib_cs;
using Torvik.Engine.Logging;

namespace Torvik.Desktop.Settings;

/// <summary>
/// Reads and writes <see cref="GameSettings"/> as JSON. A missing file gives the defaults; a damaged
/// file or a field of the wrong type or range falls back to the default of that field alone, with one
/// log line naming it, so a player's other choices survive.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>Reads the settings in <paramref name="dataDir"/>; never throws for a bad file.</summary>
    public static GameSettings Load(string dataDir, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataDir, FileName);
        // A missing file is no fault, so this path logs nothing.
        if (!File.Exists(path)) return new GameSettings();
        string text;
        try
        {
            // The file can still vanish or be locked after the check above; both surface as an
            // IOException and end in the defaults.
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            log.Warning($"Settings: {path} could not be read ({e.Message}); using the defaults.");
            return new GameSettings();
        }
        catch (UnauthorizedAccessException e)
        {
            // UnauthorizedAccessException does not derive from IOException, so it needs its own
            // catch.
            log.Warning($"Settings: {path} could not be read ({e.Message}); using the defaults.");
            return new GameSettings();
        }
        return Parse(text, log);
    }

    /// <summary>Reads settings from JSON text, field by field.</summary>
    public static GameSettings Parse(string json, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var s = new GameSettings();
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted on reading, but ToJson writes neither, so
            // comments in the file are lost at the next Save.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log.Warning($"Settings: the file is not valid JSON ({e.Message}); using the defaults.");
            return s;
        }
        // Elements are views into the document and unusable once it is disposed, so all reading
        // stays inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, so valid JSON such as [] or 5 has
            // to be turned away here.
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning("Settings: the file does not hold an object; using the defaults.");
                return s;
            }
            // Values out of range are rejected, not clamped: a windowWidth of 300 gives 1600, not
            // 320.
            ReadInt(root, "windowWidth", 320, 16384, v => s.WindowWidth = v, log);
            ReadInt(root, "windowHeight", 200, 16384, v => s.WindowHeight = v, log);
            ReadBool(root, "fullscreen", v => s.Fullscreen = v, log);
            ReadBool(root, "vsync", v => s.VSync = v, log);
            ReadInt(root, "frameRateCap", 0, 1000, v => s.FrameRateCap = v, log);
            ReadInt(root, "qualityOverride", -1, 2, v => s.QualityOverride = v, log);
            ReadVolume(root, "masterVolume", v => s.MasterVolume = v, log);
            ReadVolume(root, "musicVolume", v => s.MusicVolume = v, log);
            ReadVolume(root, "effectsVolume", v => s.EffectsVolume = v, log);
            ReadBool(root, "pauseOnFocusLoss", v => s.PauseOnFocusLoss = v, log);
            ReadBool(root, "showOnScreenControls", v => s.ShowOnScreenControls = v, log);
            if (root.TryGetProperty("keys", out var keys))
            {
                // ReadKeys writes into the map that already holds the default keys, so a file
                // listing only some actions leaves the others as they are.
                if (keys.ValueKind != JsonValueKind.Object) Bad("keys", log);
                else ReadKeys(keys, s.Keys, log);
            }
        }
        return s;
    }

    /// <summary>Writes the settings to <paramref name="dataDir"/> (through a temporary file, so a crash
    /// mid-write leaves the old file). Failures are logged, not thrown.</summary>
    public static void Save(string dataDir, GameSettings settings, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var tmp = path + ".tmp";
            // Encoding.UTF8 puts a byte order mark at the front, which File.ReadAllText strips
            // again in Load.
            File.WriteAllText(tmp, ToJson(settings), Encoding.UTF8);
            // The temporary file sits in the same folder, so this is a rename within one volume,
            // reached only after the whole text was written.
            File.Move(tmp, path, overwrite: true);
        }
        catch (IOException e)
        {
            log.Warning($"Settings: {path} could not be written ({e.Message}).");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warning($"Settings: {path} could not be written ({e.Message}).");
        }
    }

    /// <summary>The settings as indented JSON.</summary>
    public static string ToJson(GameSettings s)
    {
        ArgumentNullException.ThrowIfNull(s);
        using var stream = new MemoryStream();
        // The writer buffers its output; its block must close, and so flush, before the stream's
        // bytes are taken below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("windowWidth", s.WindowWidth);
            w.WriteNumber("windowHeight", s.WindowHeight);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteBoolean("vsync", s.VSync);
            w.WriteNumber("frameRateCap", s.FrameRateCap);
            w.WriteNumber("qualityOverride", s.QualityOverride);
            w.WriteNumber("masterVolume", s.MasterVolume);
            w.WriteNumber("musicVolume", s.MusicVolume);
            w.WriteNumber("effectsVolume", s.EffectsVolume);
            w.WriteBoolean("pauseOnFocusLoss", s.PauseOnFocusLoss);
            w.WriteBoolean("showOnScreenControls", s.ShowOnScreenControls);
            w.WriteStartObject("keys");
            foreach (var action in KeyMap.ActionNames)
            {
                w.WriteStartArray(action);
                // The ! relies on Get knowing each name in ActionNames, so a name added there
                // needs a case in Get and Set too. Keys are stored by enum name, the form TryKey
                // reads back.
                foreach (var k in s.Keys.Get(action)!) w.WriteStringValue(k.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Only logs; the default stands because the caller skipped its setter.
    /// </summary>
    private static void Bad(string field, GameLog log) => log.Warning($"Settings: field '{field}' is invalid; using its default.");

    private static void ReadInt(JsonElement root, string name, int min, int max, Action<int> set, GameLog log)
    {
        // A missing field keeps its default without a log line.
        if (!root.TryGetProperty(name, out var e)) return;
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for a fraction such as 1.5 or a value beyond int.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= min && v <= max) set(v);
        else Bad(name, log);
    }

    private static void ReadVolume(JsonElement root, string name, Action<float> set, GameLog log)
    {
        if (!root.TryGetProperty(name, out var e)) return;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) && v >= 0 && v <= 1) set((float)v);
        else Bad(name, log);
    }

    private static void ReadBool(JsonElement root, string name, Action<bool> set, GameLog log)
    {
        if (!root.TryGetProperty(name, out var e)) return;
        // Only the JSON literals count: the string "true" or the number 1 is invalid.
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) set(e.GetBoolean());
        else Bad(name, log);
    }

    private static void ReadKeys(JsonElement keys, KeyMap map, GameLog log)
    {
        foreach (var prop in keys.EnumerateObject())
        {
            var field = "keys." + prop.Name;
            // Get serves here only to test the name, which is case-sensitive: "Gas" is unknown
            // where "gas" is not.
            if (map.Get(prop.Name) is null)
            {
                log.Warning($"Settings: field '{field}' is not a known action; ignored.");
                continue;
            }
            var parsed = ParseKeys(prop.Value);
            if (parsed is null) Bad(field, log);
            else map.Set(prop.Name, parsed);
        }
    }

    /// <summary>
    /// Accepts one key name or an array of them. A single bad item voids the whole list, so ["A",
    /// "Foo"] gives null and the action keeps its earlier keys instead of just A.
    /// </summary>
    private static KeyboardKey[]? ParseKeys(JsonElement value)
    {
        var list = new List<KeyboardKey>();
        if (value.ValueKind == JsonValueKind.String)
        {
            if (!TryKey(value.GetString(), out var k)) return null;
            list.Add(k);
        }
        else if (value.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String || !TryKey(item.GetString(), out var k)) return null;
                list.Add(k);
            }
        }
        else
        {
            return null;
        }
        // An empty array counts as invalid, so the file cannot leave an action without keys.
        return list.Count == 0 ? null : list.ToArray();
    }

    private static bool TryKey(string? name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        // Enum.TryParse would also take a number in text form, such as "65", so those are refused
        // first.
        if (string.IsNullOrWhiteSpace(name) || int.TryParse(name, out _)) return false;
        // Case does not matter here, so "space" works. TryParse also merges comma-separated names
        // into one value; IsDefined refuses a result that is no member itself.
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyboardKey.Null && Enum.IsDefined(key);
    }
}
