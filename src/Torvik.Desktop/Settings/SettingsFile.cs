using System.Globalization;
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
    public static GameSettings Load(string dataDir, GameLog log) => Open(dataDir, log).Settings;

    /// <summary>
    /// Reads the settings in <paramref name="dataDir"/>, keeping a damaged file: one that is not JSON
    /// at all is moved aside as <c>settings.json.damaged-TIME</c> (the game starts from the defaults),
    /// and one with fields the game can't take is copied there and written again with those fields at
    /// their defaults, so the player's own edits survive in the copy and the next start is clean.
    /// Never throws for a bad file or folder.
    /// </summary>
    public static SettingsLoad Open(string dataDir, GameLog log, DateTime? now = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataDir, FileName);
        var defaults = new GameSettings();
        if (!File.Exists(path)) return new SettingsLoad(defaults, ToJson(defaults), null);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings: {path} could not be read ({e.Message}); using the defaults.");
            // the file stays as it is unless the player changes a setting
            return new SettingsLoad(defaults, ToJson(defaults), null);
        }
        var settings = Parse(text, log, out var fault);
        if (fault == ParseFault.None) return new SettingsLoad(settings, ToJson(settings), null);
        var stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var kept = KeepAside(path, stamp, move: fault == ParseFault.Whole, log);
        if (kept is null) return new SettingsLoad(settings, null, null);
        string json = ToJson(settings);
        if (fault == ParseFault.Whole)
        {
            log.Warning($"Settings: {path} was damaged; kept it as {kept} and started from the defaults.");
            return new SettingsLoad(settings, json, kept);
        }
        log.Warning($"Settings: {path} had fields the game can't use; kept the file as {kept} and wrote it again with those fields at their defaults.");
        return new SettingsLoad(settings, Write(dataDir, json, log) ? json : null, kept);
    }

    // Moves or copies the damaged file to a name of its own beside it; null when that fails.
    private static string? KeepAside(string path, string stamp, bool move, GameLog log)
    {
        var target = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (move) File.Move(path, target);
            else File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings: the damaged {path} could not be kept aside ({e.Message}); it is left as it is and not written over.");
            return null;
        }
    }

    /// <summary>The probe address the settings file in the data folder <paramref name="dataDir"/>
    /// (null: the user's own) names, or null when it names none or can't be read. Only reads: the full
    /// load reports and keeps a bad file.</summary>
    public static string? ReadProbeAddress(string? dataDir)
    {
        try
        {
            var path = Path.Combine(Engine.Storage.DataFolder.Resolve(string.IsNullOrWhiteSpace(dataDir) ? null : dataDir), FileName);
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("probeAddress", out var e)
                && e.ValueKind == JsonValueKind.String && e.GetString() is { } address && Services.Analytics.AnalyticsSettings.IsProbeAddress(address)
                ? address
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Reads settings from JSON text, field by field.</summary>
    public static GameSettings Parse(string json, GameLog log) => Parse(json, log, out _);

    private static GameSettings Parse(string json, GameLog log, out ParseFault fault)
    {
        ArgumentNullException.ThrowIfNull(log);
        var counting = new FaultCounter(log);
        var s = ParseFields(json, counting, out bool whole);
        fault = whole ? ParseFault.Whole : counting.Count > 0 ? ParseFault.Fields : ParseFault.None;
        return s;
    }

    private static GameSettings ParseFields(string json, FaultCounter log, out bool whole)
    {
        whole = false;
        var s = new GameSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log.Warning($"Settings: the file is not valid JSON ({e.Message}); using the defaults.");
            whole = true;
            return s;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning("Settings: the file does not hold an object; using the defaults.");
                whole = true;
                return s;
            }
            ReadInt(root, "windowWidth", 320, 16384, v => s.WindowWidth = v, log);
            ReadInt(root, "windowHeight", 200, 16384, v => s.WindowHeight = v, log);
            ReadBool(root, "fullscreen", v => s.Fullscreen = v, log);
            ReadBool(root, "vsync", v => s.VSync = v, log);
            ReadBool(root, "ghosts", v => s.Ghosts = v, log);
            ReadInt(root, "frameRateCap", 0, 1000, v => s.FrameRateCap = v, log);
            ReadInt(root, "qualityOverride", -1, 2, v => s.QualityOverride = v, log);
            ReadVolume(root, "masterVolume", v => s.MasterVolume = v, log);
            ReadVolume(root, "musicVolume", v => s.MusicVolume = v, log);
            ReadVolume(root, "effectsVolume", v => s.EffectsVolume = v, log);
            ReadBool(root, "pauseOnFocusLoss", v => s.PauseOnFocusLoss = v, log);
            ReadBool(root, "showOnScreenControls", v => s.ShowOnScreenControls = v, log);
            if (!s.ShowOnScreenControls) s.OnScreenControls = Engine.Settings.OnScreenControlsMode.Never;
            if (root.TryGetProperty("onScreenControls", out var mode))
            {
                if (mode.ValueKind == JsonValueKind.String && mode.GetString() is { } word && !int.TryParse(word, out _)
                    && Enum.TryParse<Engine.Settings.OnScreenControlsMode>(word, ignoreCase: true, out var m) && Enum.IsDefined(m))
                {
                    s.OnScreenControls = m;
                }
                else
                {
                    Bad("onScreenControls", log);
                }
            }
            ReadRange(root, "cameraDistance", 0.7, 1.5, v => s.CameraDistance = v, log);
            ReadRange(root, "cameraHeight", -5, 15, v => s.CameraHeight = v, log);
            ReadRange(root, "fieldOfView", 0, 100, v => s.FieldOfView = Engine.Settings.PlayerSettingsRange.FieldOfView(v), log);
            ReadBool(root, "cameraShake", v => s.CameraShake = v, log);
            if (root.TryGetProperty("hudScale", out var hud))
            {
                if (hud.ValueKind == JsonValueKind.Number && hud.TryGetDouble(out var h) && h >= 0.75 && h <= 1.5) s.HudScale = (float)h;
                else Bad("hudScale", log);
            }
            if (root.TryGetProperty("probeAddress", out var probe))
            {
                if (probe.ValueKind == JsonValueKind.String && probe.GetString() is { } address && Services.Analytics.AnalyticsSettings.IsProbeAddress(address)) s.ProbeAddress = address;
                else Bad("probeAddress", log);
            }
            if (root.TryGetProperty("keys", out var keys))
            {
                if (keys.ValueKind != JsonValueKind.Object) Bad("keys", log);
                else ReadKeys(keys, s.Keys, log);
            }
            if (root.TryGetProperty("pad", out var pad))
            {
                if (pad.ValueKind != JsonValueKind.Object) Bad("pad", log);
                else ReadPad(pad, s, log);
            }
        }
        return s;
    }

    /// <summary>Writes the settings to <paramref name="dataDir"/>. Failures are logged, not thrown;
    /// false when the file could not be written.</summary>
    public static bool Save(string dataDir, GameSettings settings, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        return Write(dataDir, ToJson(settings), log);
    }

    /// <summary>
    /// Writes <paramref name="json"/> as the settings file: into a temporary file beside it, flushed to
    /// the disk, then renamed over the old one, so a crash or a power cut leaves either the old file or
    /// the new one whole. When the disk is full (or anything else fails) the temporary file is removed
    /// and the old file stays. Failures are logged, not thrown.
    /// </summary>
    internal static bool Write(string dataDir, string json, GameLog log)
    {
        var path = Path.Combine(dataDir, FileName);
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            var bytes = Encoding.UTF8.GetBytes(json);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings: {path} could not be written ({e.Message}).");
            TryDelete(tmp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // nothing more to do: the next save replaces it
        }
    }

    /// <summary>The settings as indented JSON.</summary>
    public static string ToJson(GameSettings s)
    {
        ArgumentNullException.ThrowIfNull(s);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("windowWidth", s.WindowWidth);
            w.WriteNumber("windowHeight", s.WindowHeight);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteBoolean("vsync", s.VSync);
            w.WriteBoolean("ghosts", s.Ghosts);
            w.WriteNumber("frameRateCap", s.FrameRateCap);
            w.WriteNumber("qualityOverride", s.QualityOverride);
            w.WriteNumber("masterVolume", s.MasterVolume);
            w.WriteNumber("musicVolume", s.MusicVolume);
            w.WriteNumber("effectsVolume", s.EffectsVolume);
            w.WriteBoolean("pauseOnFocusLoss", s.PauseOnFocusLoss);
            w.WriteBoolean("showOnScreenControls", s.ShowOnScreenControls);
            w.WriteString("onScreenControls", s.OnScreenControls.ToString().ToLowerInvariant());
            w.WriteNumber("hudScale", s.HudScale);
            w.WriteNumber("cameraDistance", s.CameraDistance);
            w.WriteNumber("cameraHeight", s.CameraHeight);
            w.WriteNumber("fieldOfView", s.FieldOfView);
            w.WriteBoolean("cameraShake", s.CameraShake);
            if (s.ProbeAddress is { } probeAddress) w.WriteString("probeAddress", probeAddress);
            w.WriteStartObject("keys");
            foreach (var action in KeyMap.ActionNames)
            {
                w.WriteStartArray(action);
                foreach (var k in s.Keys.Get(action)!) w.WriteStringValue(k.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            if (s.PadButtons is { Count: > 0 } padButtons)
            {
                w.WriteStartObject("pad");
                foreach (var action in KeyMap.ActionNames)
                {
                    if (!padButtons.TryGetValue(action, out var buttons)) continue;
                    w.WriteStartArray(action);
                    foreach (var b in buttons) w.WriteStringValue(b.ToString());
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Bad(string field, FaultCounter log) => log.Warning($"Settings: field '{field}' is invalid; using its default.");

    private static void ReadInt(JsonElement root, string name, int min, int max, Action<int> set, FaultCounter log)
    {
        if (!root.TryGetProperty(name, out var e)) return;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= min && v <= max) set(v);
        else Bad(name, log);
    }

    private static void ReadVolume(JsonElement root, string name, Action<float> set, FaultCounter log)
    {
        if (!root.TryGetProperty(name, out var e)) return;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) && v >= 0 && v <= 1) set((float)v);
        else Bad(name, log);
    }

    private static void ReadRange(JsonElement root, string name, double min, double max, Action<float> set, FaultCounter log)
    {
        if (!root.TryGetProperty(name, out var e)) return;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) && v >= min && v <= max) set((float)v);
        else Bad(name, log);
    }

    private static void ReadBool(JsonElement root, string name, Action<bool> set, FaultCounter log)
    {
        if (!root.TryGetProperty(name, out var e)) return;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) set(e.GetBoolean());
        else Bad(name, log);
    }

    private static void ReadKeys(JsonElement keys, KeyMap map, FaultCounter log)
    {
        foreach (var prop in keys.EnumerateObject())
        {
            var field = "keys." + prop.Name;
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

    // The pad's buttons per action: an empty list is a choice (no button), a name the game does not
    // know spoils only that action.
    private static void ReadPad(JsonElement pad, GameSettings s, FaultCounter log)
    {
        foreach (var prop in pad.EnumerateObject())
        {
            var field = "pad." + prop.Name;
            if (s.Keys.Get(prop.Name) is null)
            {
                log.Warning($"Settings: field '{field}' is not a known action; ignored.");
                continue;
            }
            var list = new List<Engine.Input.GamepadButton>();
            bool ok = prop.Value.ValueKind == JsonValueKind.Array;
            if (ok)
            {
                foreach (var item in prop.Value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String && item.GetString() is { } name && !int.TryParse(name, out _)
                        && Enum.TryParse<Engine.Input.GamepadButton>(name, ignoreCase: true, out var b) && Enum.IsDefined(b))
                    {
                        list.Add(b);
                    }
                    else
                    {
                        ok = false;
                    }
                }
            }
            if (!ok) Bad(field, log);
            else (s.PadButtons ??= new())[prop.Name] = [.. list];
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

    private enum ParseFault
    {
        None,
        Fields,
        Whole,
    }

    // Passes the reader's warnings on to the log and counts them: any warning is a fault in the file.
    private sealed class FaultCounter(GameLog log)
    {
        public int Count { get; private set; }

        public void Warning(string text)
        {
            Count++;
            log.Warning(text);
        }
    }
}
