/*
 * Parses the JSON text of one course into a CourseFile, or throws at the first broken rule. Read
 * takes the plain fields itself and sends each list entry through Ctx.List to a reader such as
 * ReadPiece. Such a reader calls Ctx.Object before it looks up a field, because a lookup on an
 * element that isn't an object throws a different exception. Field paths grow as the calls go
 * down, so an error can say "pieces[4].size". CourseLibrary.Read catches only
 * CourseFormatException and sets that file aside; any other exception would stop the loading of
 * all the courses, so bad content must end in that type.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Game;

/// <summary>
/// Reads a course file and checks it against the course format. Every field is checked where it is
/// read; the first broken one stops the read with a <see cref="CourseFormatException"/> naming the
/// file and the field. Unknown fields are errors too, so a misspelt name never goes unnoticed.
/// </summary>
public static class CourseReader
{
    /// <summary>Series of the career courses.</summary>
    public const string CarrierSeries = "CarrierLevels";

    /// <summary>Series of the ramp courses.</summary>
    public const string ValtoSeries = "ValtoLevels";

    /// <summary>Series of the monster-truck courses (levels 1–10), set in the dirt arena.</summary>
    public const string MonsterSeries = "MonsterLevels";

    /// <summary>Piece kinds a course may use. Scenery kinds (hills, buildings, trees, cranes) have no collider.</summary>
    public static readonly IReadOnlySet<string> PieceKinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "road", "bend", "ramp", "loop", "halfpipe", "bridge", "wall", "platform", "container", "pillar", "pipe",
        "hill", "building", "tree", "crane", "rock",
        // the truck arena's own pieces, built by the truck scene
        "dirt", "mud", "crushedcar", "tyrewall", "grandstand",
    };

    /// <summary>Kinds that only decorate the horizon: no collider is made for them.</summary>
    public static readonly IReadOnlySet<string> SceneryKinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "hill", "building", "tree", "crane", "rock", "grandstand",
    };

    /// <summary>Prop kinds a course may use.</summary>
    public static readonly IReadOnlySet<string> PropKinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "barrel", "football", "bowling", "firering", "tyre", "cone", "crate", "windmill", "flag",
    };

    /// <summary>Looks of a failure zone.</summary>
    public static readonly IReadOnlySet<string> FailLooks = new HashSet<string>(StringComparer.Ordinal)
    {
        "water", "lava", "drop",
    };

    /// <summary>Finish kinds.</summary>
    public static readonly IReadOnlySet<string> FinishKinds = new HashSet<string>(StringComparer.Ordinal) { "bay", "gate" };

    /// <summary>Places a course may be set in.</summary>
    public static readonly IReadOnlySet<string> Places = new HashSet<string>(StringComparer.Ordinal) { "harbour", "canyon", "arena" };

    /// <summary>The tags of trigger volumes, with the settings each accepts.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> VolumeTags = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["start_stunt"] = [],
        ["End_stunt"] = [],
        ["Nos"] = [],
        ["Nitro"] = [],
        ["Setting"] = [],
        ["Check"] = [],
        ["SavePoint"] = [],
        ["Star"] = [],
        ["Gift"] = [],
        ["Money"] = [],
        ["Time"] = [],
        ["LeftRight"] = [],
        ["DownForceOn"] = ["tyregrip", "downforce"],
        ["DownForceOff"] = ["tyregrip", "downforce"],
        ["DownForce"] = [],
        ["UpForce"] = [],
        ["Jump"] = [],
        ["fire"] = [],
    };

    // Far beyond any course (the largest span a shipped file uses is a few kilometres), and small
    // enough that positions, sizes and settings stay exact in single precision; a larger number is a
    // broken file, and would wreck the physics world the course is built in.
    private const double MaxCoordinate = 100_000;
    /// <summary>
    /// The limit for a single number, such as an angle or a volume's setting. The parts of a vector
    /// meet it first and then the tighter MaxCoordinate.
    /// </summary>
    private const double MaxNumber = 1_000_000;
    /// <summary>
    /// In metres, and the limit itself is allowed: 0.01 in a file passes.
    /// </summary>
    private const float MinSize = 0.01f;

    /// <summary>
    /// The names Read accepts at the top level. A new field has to be added here as well as read
    /// below, or files that use it are refused as having an unknown field.
    /// </summary>
    private static readonly string[] RootFields =
        ["series", "level", "place", "playTime", "start", "finish", "pieces", "volumes", "coins", "magnets", "props", "failZones", "line"];

    /// <summary>Reads a course. <paramref name="resource"/> is the name it is registered under
    /// ("CarrierLevels/Level1"); the file must say the same series and level.</summary>
    /// <exception cref="CourseFormatException">The file breaks the format.</exception>
    public static CourseFile Read(string resource, string json)
    {
        // A null argument is the caller's mistake, not a broken file, so it isn't reported as a
        // CourseFormatException.
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(json);
        var file = resource + ".json";
        JsonDocument doc;
        try
        {
            // Lets authors keep comments and trailing commas in course files, both of which strict
            // JSON forbids.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, so 1 is added to match what an editor shows.
            // There is no field to name yet, so the line takes its place in the message.
            throw new CourseFormatException(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message);
        }
        // Elements are only valid while the document lives. The lists are read in full inside this
        // block and the result holds strings, numbers and vectors, not elements, so it can outlive
        // the document.
        using (doc)
        {
            var r = new Ctx(file);
            var root = doc.RootElement;
            r.Object(root, "(file)", RootFields);
            // Read before the level, because the series decides how high the level may go.
            var series = r.OneOf(r.Required(root, "series"), "series", [CarrierSeries, ValtoSeries, MonsterSeries]);
            var level = r.Int(r.Required(root, "level"), "level", 1, series == MonsterSeries ? GameModes.MonsterTruckLevels : GameModes.CarLevels);
            // Ramp courses put a hyphen before the number and the others don't: level 3 is
            // "ValtoLevels/Level-3" but "CarrierLevels/Level3".
            var expected = series + (series == ValtoSeries ? "/Level-" : "/Level") + level.ToString(CultureInfo.InvariantCulture);
            // Catches a file copied or renamed without changing its contents, which would
            // otherwise be registered under one level while claiming to be another.
            if (!string.Equals(expected, resource, StringComparison.Ordinal))
                throw new CourseFormatException(file, "level", $"the file says {expected}, but it is loaded as {resource}");
            var place = r.OneOf(r.Required(root, "place"), "place", Places);
            var playTime = r.Int(r.Required(root, "playTime"), "playTime", 1, 3600);
            var start = r.Placement(r.Required(root, "start"), "start", scale: false);
            var finish = ReadFinish(r, r.Required(root, "finish"));
            // "pieces" must be present but may be empty; unlike the failure zones and the line, it
            // has no count check.
            var pieces = r.List(root, "pieces", required: true, ReadPiece);
            var volumes = r.List(root, "volumes", required: false, ReadVolume);
            var coins = r.List(root, "coins", required: false, ReadCoins);
            var magnets = r.List(root, "magnets", required: false, (c, e, p) => c.Placement(e, p, scale: false));
            var props = r.List(root, "props", required: false, ReadProp);
            var fails = r.List(root, "failZones", required: true, ReadFail);
            // List's required flag only demands the field, so an empty list gets this far and is
            // refused here.
            if (fails.Count == 0) throw new CourseFormatException(file, "failZones", "a course needs at least one failure zone");
            var line = r.List(root, "line", required: true, ReadLinePoint);
            // A single point gives no direction to follow. The check on Count is needed because
            // List accepts an empty or short list.
            if (line.Count < 2) throw new CourseFormatException(file, "line", "the reference line needs at least two points");
            // The resource, series and place are all strings, so the compiler won't notice if two
            // of them change places.
            return new CourseFile(resource, series, level, place, playTime, start, finish, pieces, volumes, coins, magnets, props, fails, line);
        }
    }

    private static FinishPlacement ReadFinish(Ctx r, JsonElement e)
    {
        r.Object(e, "finish", ["kind", "position", "rotation", "scale"]);
        var kind = r.OneOf(r.Required(e, "kind", "finish"), "finish.kind", FinishKinds);
        // The finish keeps its placement fields beside "kind" in one object. The field check is
        // switched off because Placement's own list lacks "kind" and would refuse it; the call to
        // Object above has already done that work.
        return new FinishPlacement(kind, r.Placement(e, "finish", scale: true, checkFields: false));
    }

    /// <summary>The names of <see cref="SweepWalls"/> in a file.</summary>
    public static readonly IReadOnlyDictionary<string, SweepWalls> WallNames = new Dictionary<string, SweepWalls>(StringComparer.Ordinal)
    {
        ["none"] = SweepWalls.None,
        ["outer"] = SweepWalls.Outer,
        ["inner"] = SweepWalls.Inner,
        ["both"] = SweepWalls.Both,
    };

    /// <summary>
    /// Shared by the list of allowed fields and the check for pieces without a sweep, so a new
    /// sweep field added here is refused on a road or a wall straight away. ReadBend and ReadLoop
    /// each need to read it or refuse it.
    /// </summary>
    private static readonly string[] SweepFields = ["angle", "bank", "top", "drift", "walls", "wallHeight"];

    private static CoursePiece ReadPiece(Ctx r, JsonElement e, string path)
    {
        // Lets the sweep fields through for every kind at first, since the kind isn't known yet.
        // The checks after it is read then refuse those that don't fit.
        r.Object(e, path, ["kind", "position", "rotation", "size", "colour", .. SweepFields]);
        var kind = r.OneOf(r.Required(e, "kind", path), path + ".kind", PieceKinds);
        var position = r.Vector(r.Required(e, "position", path), path + ".position");
        var rotation = e.TryGetProperty("rotation", out var rot) ? r.Vector(rot, path + ".rotation") : Vector3.Zero;
        var size = r.Size(r.Required(e, "size", path), path + ".size");
        // The kind has to be read before this line, as it picks the default colour.
        var colour = e.TryGetProperty("colour", out var c) ? r.Colour(c, path + ".colour") : DefaultColour(kind);
        var sweep = kind switch
        {
            "bend" => ReadBend(r, e, path, size),
            "loop" => ReadLoop(r, e, path, size),
            _ => null,
        };
        // ReadBend and ReadLoop never return null, so null here means another kind. A "bank" on a
        // road is refused instead of being quietly ignored.
        if (sweep is null)
        {
            foreach (var field in SweepFields)
            {
                if (e.TryGetProperty(field, out _))
                    throw new CourseFormatException(r.File, path + "." + field, $"only a bend or a loop has this field, not a {kind}");
            }
        }
        return new CoursePiece(kind, position, rotation, size, colour, sweep);
    }

    // A bend: size is width × deck thickness × the radius of its centre line.
    private static PieceSweep ReadBend(Ctx r, JsonElement e, string path, Vector3 size)
    {
        // These names passed the shared field list in ReadPiece, so a loop's fields on a bend have
        // to be refused here.
        foreach (var field in new[] { "top", "drift" })
        {
            if (e.TryGetProperty(field, out _)) throw new CourseFormatException(r.File, path + "." + field, "a bend has no field of that name");
        }
        // Keeps the inner edge at least 1 m from the centre of the turn, so the sweep can't fold
        // over itself. A width of 10 needs a radius of 6 or more.
        if (size.Z < size.X / 2 + 1f)
            throw new CourseFormatException(r.File, path + ".size", "a bend's radius (the third number) must reach at least 1 m beyond half its width");
        var angle = r.Number(r.Required(e, "angle", path), path + ".angle");
        // Zero is tested after the number has become a float, so a value too small for a float,
        // such as 1e-50, counts as 0 and is refused too.
        if (angle == 0f || MathF.Abs(angle) > 270f) throw new CourseFormatException(r.File, path + ".angle", "expected a turn of at most 270 degrees either way, not 0");
        var bank = e.TryGetProperty("bank", out var b) ? r.Number(b, path + ".bank") : 0f;
        if (bank is < 0f or > 30f) throw new CourseFormatException(r.File, path + ".bank", "expected 0 to 30 degrees");
        // Top and drift belong to loops and stay 0 on a bend.
        return new PieceSweep(angle, bank, 0f, 0f, ReadWalls(r, e, path, loop: false), ReadWallHeight(r, e, path));
    }

    // A loop: size is width × deck thickness × the radius at its foot.
    private static PieceSweep ReadLoop(Ctx r, JsonElement e, string path, Vector3 size)
    {
        // The reverse of the check in ReadBend: a turn angle or a bank has no meaning for a loop.
        foreach (var field in new[] { "angle", "bank" })
        {
            if (e.TryGetProperty(field, out _)) throw new CourseFormatException(r.File, path + "." + field, "a loop has no field of that name");
        }
        if (size.Z < 2f) throw new CourseFormatException(r.File, path + ".size", "a loop's radius (the third number) must be at least 2 m");
        var top = r.Number(r.Required(e, "top", path), path + ".top");
        // The loop may tighten towards its top but not widen. With a foot radius of 10, a top from
        // 2 to 10 passes and 12 is refused.
        if (!(top >= 2f) || top > size.Z) throw new CourseFormatException(r.File, path + ".top", "expected a radius of at least 2 m and at most the radius at the foot");
        var drift = e.TryGetProperty("drift", out var d) ? r.Number(d, path + ".drift") : 0f;
        // The limit grows with the width: a loop 8 wide may drift up to 32 m to either side.
        if (MathF.Abs(drift) > 4f * size.X) throw new CourseFormatException(r.File, path + ".drift", "expected at most four widths either way");
        return new PieceSweep(0f, 0f, top, drift, ReadWalls(r, e, path, loop: true), ReadWallHeight(r, e, path));
    }

    // How high the walls stand over the road's edge (so that they meet the walls of the road either side).
    private static float ReadWallHeight(Ctx r, JsonElement e, string path)
    {
        // A missing height isn't an error. The field is checked when present even if the piece has
        // no walls.
        if (!e.TryGetProperty("wallHeight", out var h)) return PieceSweep.DefaultWallHeight;
        var height = r.Number(h, path + ".wallHeight");
        // Both limits are allowed: 0.3 in the file becomes the same float as 0.3f, so it passes.
        if (height is < 0.3f or > 3f) throw new CourseFormatException(r.File, path + ".wallHeight", "expected 0.3 to 3 m");
        return height;
    }

    private static SweepWalls ReadWalls(Ctx r, JsonElement e, string path, bool loop)
    {
        if (!e.TryGetProperty("walls", out var w)) return SweepWalls.None;
        // OneOf has already refused any name that isn't a key, so this lookup can't fail.
        var walls = WallNames[r.OneOf(w, path + ".walls", WallNames.Keys)];
        // The "or" joins the two patterns, so the test reads as loop and (outer or inner). A bend
        // may have a wall on one side.
        if (loop && walls is SweepWalls.Outer or SweepWalls.Inner)
            throw new CourseFormatException(r.File, path + ".walls", "a loop's walls are \"both\" or \"none\"");
        return walls;
    }

    private static CourseVolume ReadVolume(Ctx r, JsonElement e, string path)
    {
        r.Object(e, path, ["tag", "position", "rotation", "size", "settings"]);
        var tag = r.String(r.Required(e, "tag", path), path + ".tag");
        // Looked up here and not through OneOf, because the tag's list of allowed settings is
        // needed below. Case counts: "Nitro" is a tag and "nitro" isn't.
        if (!VolumeTags.TryGetValue(tag, out var allowed))
            throw new CourseFormatException(r.File, path + ".tag", $"unknown tag \"{tag}\"");
        var position = r.Vector(r.Required(e, "position", path), path + ".position");
        var rotation = e.TryGetProperty("rotation", out var rot) ? r.Vector(rot, path + ".rotation") : Vector3.Zero;
        var size = r.Size(r.Required(e, "size", path), path + ".size");
        // Stays empty when the file gives no settings, so a CourseVolume built here never carries
        // null.
        var settings = new Dictionary<string, float>(StringComparer.Ordinal);
        if (e.TryGetProperty("settings", out var s))
        {
            if (s.ValueKind != JsonValueKind.Object) throw new CourseFormatException(r.File, path + ".settings", "expected an object of numbers");
            foreach (var p in s.EnumerateObject())
            {
                // Settings are allowed tag by tag: "downforce" passes on a DownForceOn volume and
                // is refused on a Nitro one, where the list is empty.
                if (Array.IndexOf(allowed, p.Name) < 0)
                    throw new CourseFormatException(r.File, $"{path}.settings.{p.Name}", $"a \"{tag}\" volume has no setting of that name");
                // If a file gives the same setting twice, the later value replaces the earlier
                // one.
                settings[p.Name] = r.Number(p.Value, $"{path}.settings.{p.Name}");
            }
        }
        return new CourseVolume(tag, position, rotation, size, settings);
    }

    private static CoinLine ReadCoins(Ctx r, JsonElement e, string path)
    {
        r.Object(e, path, ["from", "to", "count"]);
        var from = r.Vector(r.Required(e, "from", path), path + ".from");
        var to = r.Vector(r.Required(e, "to", path), path + ".to");
        // At least 1, so a line is never empty, and at most 200, which bounds the objects one
        // entry can make. With a count of 1 the builder uses only "from", though "to" is still
        // required.
        var count = r.Int(r.Required(e, "count", path), path + ".count", 1, 200);
        return new CoinLine(from, to, count);
    }

    private static CourseProp ReadProp(Ctx r, JsonElement e, string path)
    {
        r.Object(e, path, ["kind", "position", "rotation"]);
        var kind = r.OneOf(r.Required(e, "kind", path), path + ".kind", PropKinds);
        var position = r.Vector(r.Required(e, "position", path), path + ".position");
        var rotation = e.TryGetProperty("rotation", out var rot) ? r.Vector(rot, path + ".rotation") : Vector3.Zero;
        return new CourseProp(kind, position, rotation);
    }

    private static FailZone ReadFail(Ctx r, JsonElement e, string path)
    {
        r.Object(e, path, ["position", "size", "look"]);
        var position = r.Vector(r.Required(e, "position", path), path + ".position");
        var size = r.Size(r.Required(e, "size", path), path + ".size");
        // "drop" stands for a zone with no look given, so FailZone.Look is never null for a course
        // read here.
        var look = e.TryGetProperty("look", out var l) ? r.OneOf(l, path + ".look", FailLooks) : "drop";
        return new FailZone(position, size, look);
    }

    private static LinePoint ReadLinePoint(Ctx r, JsonElement e, string path)
    {
        r.Object(e, path, ["position", "speed", "nitro", "straight"]);
        var position = r.Vector(r.Required(e, "position", path), path + ".position");
        var speed = r.Number(r.Required(e, "speed", path), path + ".speed");
        // The speed is in metres per second; CourseInfo multiplies it by 3.6 for the autopilot, so
        // the limit of 120 becomes 432 km/h. Zero is refused along with negative speeds.
        if (!(speed > 0f) || speed > 120f) throw new CourseFormatException(r.File, path + ".speed", "expected a speed above 0 and at most 120 m/s");
        return new LinePoint(position, speed, Flag(r, e, "nitro", path), Flag(r, e, "straight", path));
    }

    /// <summary>
    /// Reads an optional switch that is false when missing. Only JSON's own true and false count:
    /// the text "true" or the number 1 is an error.
    /// </summary>
    private static bool Flag(Ctx r, JsonElement e, string name, string path)
    {
        if (!e.TryGetProperty(name, out var n)) return false;
        if (n.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new CourseFormatException(r.File, path + "." + name, "expected true or false");
        return n.GetBoolean();
    }

    /// <summary>The colour a piece gets when its file gives none (the game's palette for that kind of piece).</summary>
    public static Rgba DefaultColour(string kind) => kind switch
    {
        "road" or "bridge" or "bend" => Rgba.FromHex("#2B2F36"),
        "ramp" => Rgba.FromHex("#2E7DFF"),
        "loop" or "halfpipe" or "pipe" => Rgba.FromHex("#9AA4B1"),
        "wall" => Rgba.FromHex("#F2F2F2"),
        "platform" => Rgba.FromHex("#5A6270"),
        "container" => Rgba.FromHex("#E5484D"),
        "pillar" => Rgba.FromHex("#C9CED6"),
        "hill" => Rgba.FromHex("#7BC24F"),
        "building" => Rgba.FromHex("#D9CBB0"),
        "tree" => Rgba.FromHex("#3F9A4A"),
        "crane" => Rgba.FromHex("#FFB400"),
        "rock" => Rgba.FromHex("#C8834E"),
        _ => Rgba.White,
    };

    /// <summary>
    /// Holds the file's name for one read, so the checks below can throw a complete error without
    /// being passed it each time.
    /// </summary>
    private sealed class Ctx(string file)
    {
        public string File { get; } = file;

        /// <summary>
        /// Has to run before any lookup in the element, since TryGetProperty throws
        /// InvalidOperationException on one that isn't an object.
        /// </summary>
        public void Object(JsonElement e, string path, string[] fields)
        {
            if (e.ValueKind != JsonValueKind.Object) throw new CourseFormatException(File, path, "expected an object");
            foreach (var p in e.EnumerateObject())
            {
                // "(file)" marks the top level, whose fields are named alone: "levle" there, but
                // "pieces[2].colr" inside a piece. A field given twice isn't caught here; lookups
                // then return the last one.
                if (Array.IndexOf(fields, p.Name) < 0)
                    throw new CourseFormatException(File, path == "(file)" ? p.Name : path + "." + p.Name, "unknown field");
            }
        }

        public JsonElement Required(JsonElement e, string name, string? path = null)
        {
            // A field written as null counts as present. It is refused a step later, when the
            // check of its type finds no number, text or list.
            if (e.TryGetProperty(name, out var v)) return v;
            throw new CourseFormatException(File, path is null ? name : path + "." + name, "missing");
        }

        public string String(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String) throw new CourseFormatException(File, path, "expected a text");
            return e.GetString()!;
        }

        /// <summary>
        /// Compares exactly, so case and spaces count. The message lists the allowed values, which
        /// saves the author from looking them up.
        /// </summary>
        public string OneOf(JsonElement e, string path, IEnumerable<string> allowed)
        {
            var s = String(e, path);
            foreach (var a in allowed)
            {
                if (a == s) return s;
            }
            throw new CourseFormatException(File, path, $"\"{s}\" is not one of {string.Join(", ", allowed)}");
        }

        public float Number(JsonElement e, string path)
        {
            // A number such as 1e400 can come out as infinity instead of failing to parse, so
            // finiteness is tested too. The range checks of the callers can therefore rely on
            // never meeting NaN.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d))
                throw new CourseFormatException(File, path, "expected a number");
            // Tested on the double, before the narrowing below, so rounding to a float can't move
            // a value across the limit.
            if (Math.Abs(d) > MaxNumber)
                throw new CourseFormatException(File, path, $"expected a number of at most {MaxNumber.ToString(CultureInfo.InvariantCulture)} either way");
            return (float)d;
        }

        public int Int(JsonElement e, string path, int min, int max)
        {
            // Refuses 3.5 and whole numbers too large for an int with the same message; the range
            // is checked after that. Both min and max are allowed.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v))
                throw new CourseFormatException(File, path, "expected a whole number");
            if (v < min || v > max) throw new CourseFormatException(File, path, $"expected {min} to {max}, got {v}");
            return v;
        }

        public Vector3 Vector(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
                throw new CourseFormatException(File, path, "expected three numbers [x, y, z]");
            // Each part is read with its own path, so a text in second place is reported as
            // "pieces[0].position[1]" and not just as a bad vector.
            var v = new Vector3(Number(e[0], path + "[0]"), Number(e[1], path + "[1]"), Number(e[2], path + "[2]"));
            // Reached by values between the two limits: 200000 passes Number and is refused here
            // under the vector's own path.
            if (Math.Abs(v.X) > MaxCoordinate || Math.Abs(v.Y) > MaxCoordinate || Math.Abs(v.Z) > MaxCoordinate)
                throw new CourseFormatException(File, path, $"expected numbers of at most {MaxCoordinate.ToString(CultureInfo.InvariantCulture)} either way");
            return v;
        }

        public Vector3 Size(JsonElement e, string path)
        {
            var v = Vector(e, path);
            // Comes before the minimum so that zero and negative sizes get the plainer message;
            // 0.005 passes this test and fails the next.
            if (!(v.X > 0f && v.Y > 0f && v.Z > 0f)) throw new CourseFormatException(File, path, "expected three positive numbers");
            // A thinner piece has no volume a collider can be built from.
            if (v.X < MinSize || v.Y < MinSize || v.Z < MinSize)
                throw new CourseFormatException(File, path, $"expected sizes of at least {MinSize.ToString(CultureInfo.InvariantCulture)} m");
            return v;
        }

        public Rgba Colour(JsonElement e, string path)
        {
            var s = String(e, path);
            // Seven characters, counting the #, so short forms like "#FFF" and forms with an alpha
            // part are refused before FromHex sees them. The parsed number is thrown away; only
            // its success matters.
            if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                throw new CourseFormatException(File, path, "expected a colour like \"#2B2F36\"");
            return Rgba.FromHex(s);
        }

        public CoursePlacement Placement(JsonElement e, string path, bool scale, bool checkFields = true)
        {
            // Where a scale has no meaning, as for the start or a magnet, the field is refused as
            // unknown and not merely ignored.
            if (checkFields) Object(e, path, scale ? ["position", "rotation", "scale"] : ["position", "rotation"]);
            var position = Vector(Required(e, "position", path), path + ".position");
            var rotation = e.TryGetProperty("rotation", out var rot) ? Vector(rot, path + ".rotation") : Vector3.Zero;
            // Without a scale in the file, or where none is allowed, the result is one on each
            // axis, so it can be multiplied by without a special case. Size keeps a given scale
            // above zero.
            var s = scale && e.TryGetProperty("scale", out var sc) ? Size(sc, path + ".scale") : Vector3.One;
            return new CoursePlacement(position, rotation, s);
        }

        public List<T> List<T>(JsonElement root, string name, bool required, Func<Ctx, JsonElement, string, T> read)
        {
            var result = new List<T>();
            if (!root.TryGetProperty(name, out var arr))
            {
                // Only a missing field is judged by the flag. An optional list left out comes back
                // empty, never null, so the builder can loop over it without a check.
                if (required) throw new CourseFormatException(File, name, "missing");
                return result;
            }
            if (arr.ValueKind != JsonValueKind.Array) throw new CourseFormatException(File, name, "expected a list");
            int i = 0;
            foreach (var item in arr.EnumerateArray())
            {
                // The index counts from zero, so "coins[0]" in an error is the first entry. It
                // becomes the start of the path for the fields inside that entry.
                result.Add(read(this, item, $"{name}[{i.ToString(CultureInfo.InvariantCulture)}]"));
                i++;
            }
            return result;
        }
    }
}
