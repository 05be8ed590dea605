using System.Text;
using System.Text.Json;
using Torvik.Engine;
using Torvik.Engine.Logging;

namespace Torvik.Services.Ads;

/// <summary>
/// The player's consent answer kept in the data folder (<c>ad-consent.json</c>), so the consent form
/// shows only while consent is required: on the first launch, or after the player asks to change the
/// answer. An app whose progress lives in memory keeps the answer in memory too. A damaged file counts
/// as no answer (the form asks again); a file that can't be written is logged and the run goes on.
/// </summary>
public sealed class ConsentRecord
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "ad-consent.json";

    private readonly string? path;
    private readonly GameLog log;

    private ConsentRecord(string? path, GameLog log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>The file the answer is kept in; null when it is kept in memory.</summary>
    public string? FilePath => path;

    /// <summary>The record of <paramref name="app"/>'s data folder (in memory when its store is).</summary>
    public static ConsentRecord For(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.Options.InMemoryStore) return new ConsentRecord(null, app.Log);
        try
        {
            return new ConsentRecord(Path.Combine(Torvik.Engine.Storage.DataFolder.Resolve(app.Options.DataDir), FileName), app.Log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            app.Log.Warning($"Ad consent: the data folder can't be used ({e.Message}); the answer is kept for this run only.");
            return new ConsentRecord(null, app.Log);
        }
    }

    /// <summary>The stored answer: true consented, false declined, null none (or a damaged file).</summary>
    public bool? Read()
    {
        if (path is null || !File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.String && status.GetString() == "obtained"
                && root.TryGetProperty("consented", out var consented) && consented.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return consented.GetBoolean();
            log.Warning($"Ad consent: {path} does not hold an answer; the consent form will ask again.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"Ad consent: {path} could not be read ({e.Message}); the consent form will ask again.");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="consented"/> (through a temporary file flushed to disk and renamed,
    /// so a crash leaves the old answer or the new one).</summary>
    public void Write(bool consented)
    {
        if (path is null) return;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = Encoding.UTF8.GetBytes($"{{ \"status\": \"obtained\", \"consented\": {(consented ? "true" : "false")} }}\n");
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ad consent: {path} could not be written ({e.Message}); the answer is kept for this run only.");
            Forget(tmp);
        }
    }

    /// <summary>Removes the stored answer.</summary>
    public void Clear()
    {
        if (path is not null) Forget(path);
    }

    private void Forget(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ad consent: {file} could not be removed ({e.Message}).");
        }
    }
}
