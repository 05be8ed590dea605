/*
 * Checks the course format from text to built scene. The broken-file cases start from one small
 * valid course, damage a single aspect of it and expect the reader to throw with a message that
 * locates the fault. The remaining tests read valid data: one checks values and defaults, one
 * builds each listed course as a prefab, and one feeds the reader every piece kind, volume tag and
 * prop kind it lists, then looks for the resulting components in the built tree.
 */
using System.Text.Json.Nodes;
using Torvik.Engine.Hosting;
using Torvik.Game;

namespace Torvik.Game.Tests.Content;

public sealed class CourseFormatTests
{
    /// <summary>
    /// The reader takes its file name from this, so expected messages start with it plus ".json".
    /// It must also agree with the series and level in the valid course: setting level to 2 there
    /// is one of the broken cases.
    /// </summary>
    private const string Name = "CarrierLevels/Level1";

    // A small course that follows the format; each bad case breaks one field of it.
    private static JsonObject Valid() => JsonNode.Parse("""
        {
          "series": "CarrierLevels", "level": 1, "place": "harbour", "playTime": 45,
          "start": { "position": [0, 0.6, 0] },
          "finish": { "kind": "bay", "position": [0, 0, 100] },
          "pieces": [ { "kind": "road", "position": [0, -0.25, 50], "size": [12, 0.5, 100] } ],
          "volumes": [ { "tag": "DownForceOn", "position": [0, 1, 20], "size": [12, 3, 2], "settings": { "tyregrip": 800 } } ],
          "coins": [ { "from": [0, 1, 10], "to": [0, 1, 20], "count": 4 } ],
          "failZones": [ { "position": [0, -20, 50], "size": [400, 4, 400] } ],
          "line": [ { "position": [0, 0.6, 0], "speed": 10 }, { "position": [0, 0.6, 100], "speed": 4, "nitro": true } ]
        }
        """)!.AsObject();

    /// <summary>
    /// Each row holds a label for the failure output, the edit that breaks the course, and the
    /// start of the expected message. Where the expected text stops at the field's colon, only the
    /// location is pinned and the wording after it is free. Rows using Swept expect pieces[1],
    /// because the valid course already has its road at pieces[0].
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenFiles => new()
    {
        { "a missing required field", o => o.Remove("playTime"), "CarrierLevels/Level1.json: playTime: missing" },
        { "an unknown root field", o => o["speedLimit"] = 3, "CarrierLevels/Level1.json: speedLimit: unknown field" },
        { "a size that is not positive", o => o["pieces"]![0]!["size"] = new JsonArray(12, 0, 100), "CarrierLevels/Level1.json: pieces[0].size: expected three positive numbers" },
        { "a vector with two numbers", o => o["pieces"]![0]!["position"] = new JsonArray(1, 2), "CarrierLevels/Level1.json: pieces[0].position: expected three numbers [x, y, z]" },
        { "an unknown piece kind", o => o["pieces"]![0]!["kind"] = "trampoline", "CarrierLevels/Level1.json: pieces[0].kind:" },
        { "a tag compared exactly", o => o["volumes"]![0]!["tag"] = "downforceon", "CarrierLevels/Level1.json: volumes[0].tag: unknown tag \"downforceon\"" },
        { "a setting the tag doesn't take", o => o["volumes"]![0]!["settings"] = new JsonObject { ["speed"] = 3 }, "CarrierLevels/Level1.json: volumes[0].settings.speed:" },
        { "no failure zone", o => o["failZones"] = new JsonArray(), "CarrierLevels/Level1.json: failZones: a course needs at least one failure zone" },
        { "a line of one point", o => o["line"]!.AsArray().RemoveAt(1), "CarrierLevels/Level1.json: line: the reference line needs at least two points" },
        { "a line speed of zero", o => o["line"]![0]!["speed"] = 0, "CarrierLevels/Level1.json: line[0].speed:" },
        { "a coin count of zero", o => o["coins"]![0]!["count"] = 0, "CarrierLevels/Level1.json: coins[0].count: expected 1 to 200, got 0" },
        { "a level that is not the file's", o => o["level"] = 2, "CarrierLevels/Level1.json: level: the file says CarrierLevels/Level2" },
        { "a bad colour", o => o["pieces"]![0]!["colour"] = "red", "CarrierLevels/Level1.json: pieces[0].colour:" },
        { "an unknown finish kind", o => o["finish"]!["kind"] = "arch", "CarrierLevels/Level1.json: finish.kind:" },
        { "a bend without its angle", o => Swept(o, "bend"), "CarrierLevels/Level1.json: pieces[1].angle: missing" },
        { "a bend whose radius folds its inner edge", o => Swept(o, "bend", radius: 6)["angle"] = 90, "CarrierLevels/Level1.json: pieces[1].size: a bend's radius" },
        { "a bend banked past 30 degrees", o => { var b = Swept(o, "bend"); b["angle"] = 90; b["bank"] = 40; }, "CarrierLevels/Level1.json: pieces[1].bank: expected 0 to 30 degrees" },
        { "a loop with one outer wall", o => { var l = Swept(o, "loop"); l["top"] = 8; l["walls"] = "outer"; }, "CarrierLevels/Level1.json: pieces[1].walls: a loop's walls are" },
        { "a loop tighter at its foot than its top", o => Swept(o, "loop")["top"] = 40, "CarrierLevels/Level1.json: pieces[1].top:" },
        { "a road with a bank", o => o["pieces"]![0]!["bank"] = 10, "CarrierLevels/Level1.json: pieces[0].bank: only a bend or a loop has this field" },
        { "a wall taller than 3 m", o => { var b = Swept(o, "bend"); b["angle"] = 90; b["walls"] = "both"; b["wallHeight"] = 5; }, "CarrierLevels/Level1.json: pieces[1].wallHeight: expected 0.3 to 3 m" },
        { "unknown walls", o => { var b = Swept(o, "bend"); b["angle"] = 90; b["walls"] = "left"; }, "CarrierLevels/Level1.json: pieces[1].walls:" },
    };

    // Adds a swept piece of the kind, 12 m wide on the radius given, after the road; returns it.
    private static JsonObject Swept(JsonObject course, string kind, float radius = 30)
    {
        // For a swept piece the third size number is the radius, not a length. With the default 30
        // and a width of 12 the inner edge lies at 30 - 6 = 24 m; the folding case passes 6, which
        // brings it to 6 - 6 = 0. Angle and top are left out, so each row must add what its kind
        // needs or the reader may stop at a different field.
        var piece = new JsonObject { ["kind"] = kind, ["position"] = new JsonArray(0, 0, 100), ["size"] = new JsonArray(12, 0.5, radius) };
        course["pieces"]!.AsArray().Add(piece);
        return piece;
    }

    [Theory, MemberData(nameof(BrokenFiles))]
    public void A_broken_course_file_fails_naming_the_file_and_the_field(string why, Action<JsonObject> breakIt, string message)
    {
        // Parsed anew for each case, so one row's edit can't reach another.
        var json = Valid();
        breakIt(json);
        var e = Assert.Throws<CourseFormatException>(() => CourseReader.Read(Name, json.ToJsonString()));
        // The label goes into the failure text with the actual message, which shows what the
        // reader complained about instead.
        Assert.True(e.Message.StartsWith(message, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public void Text_that_is_not_json_names_the_file_and_line()
    {
        var e = Assert.Throws<CourseFormatException>(() => CourseReader.Read(Name, "{\n \"series\": ,\n}"));
        Assert.StartsWith("CarrierLevels/Level1.json: line 2:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_valid_file_reads_with_its_defaults()
    {
        var course = CourseReader.Read(Name, Valid().ToJsonString());
        Assert.Equal(45, course.PlayTime);
        // The valid course gives no scale for its finish and no look for its failure zone, so this
        // and the last assertion check values the reader fills in.
        Assert.Equal(System.Numerics.Vector3.One, course.Finish.Placement.Scale);
        Assert.Equal(800f, course.Volumes[0].Settings["tyregrip"]);
        Assert.True(course.Line[1].Nitro);
        Assert.Equal("drop", course.FailZones[0].Look);
    }

    public static TheoryData<string> ShippedCourses => new()
    {
        "CarrierLevels/Level1", "CarrierLevels/Level2", "CarrierLevels/Level3",
        "ValtoLevels/Level-1", "ValtoLevels/Level-2", "ValtoLevels/Level-3",
    };

    [Theory, MemberData(nameof(ShippedCourses))]
    public void Every_shipped_course_builds_as_a_prefab_with_a_failure_zone_and_a_finish_off_the_start(string resource)
    {
        using var host = HeadlessHost.Start(app =>
        {
            // Puts the courses among the app's prefabs; Create below finds them by resource name.
            CourseLibrary.Register(app);
            app.Scenes.Register("Empty", _ => { });
        });
        var course = host.App.Prefabs.Create(resource);
        Assert.NotNull(course);
        var info = course.GetComponent<CourseInfo>()!;
        var fails = new List<GCFailScript>();
        course.GetComponentsInChildren(fails);
        Assert.NotEmpty(fails);
        // A straight-line distance, so a course that winds back towards its start must still
        // finish more than 60 m away from it.
        Assert.True(System.Numerics.Vector3.Distance(info.Course.Start.Position, info.Course.Finish.Placement.Position) > 60f);
        Assert.True(info.Course.Pieces.Count > 10, "a course has scenery beyond the road");
        host.Frames(3);
    }

    [Fact]
    public void A_course_with_every_piece_tag_and_prop_builds_with_its_components()
    {
        var json = Valid();
        var pieces = new JsonArray();
        // One running x serves pieces, volumes and props, so no two of them share a position:
        // pieces stand 20 m apart from x = 20, and the others continue in steps of 5.
        int x = 0;
        // The kinds come from the reader's own lists, so a kind added there is tried here without
        // editing the test. If it has a required field of its own, it needs a line like those for
        // bend and loop.
        foreach (var kind in CourseReader.PieceKinds)
        {
            var piece = new JsonObject { ["kind"] = kind, ["position"] = new JsonArray(x += 20, 0, 0), ["size"] = new JsonArray(8, 6, 12) };
            // A bend is rejected without an angle; the negative value also shows that the reader
            // accepts one.
            if (kind == "bend") piece["angle"] = -60;
            // The top has to stay below the radius at the foot, here 6 against the 12 in size; the
            // broken case has 40 against 30.
            if (kind == "loop") piece["top"] = 6;
            pieces.Add(piece);
        }
        json["pieces"] = pieces;
        var volumes = new JsonArray();
        foreach (var tag in CourseReader.VolumeTags.Keys)
            volumes.Add(new JsonObject { ["tag"] = tag, ["position"] = new JsonArray(x += 5, 1, 30), ["size"] = new JsonArray(4, 3, 2) });
        json["volumes"] = volumes;
        var props = new JsonArray();
        foreach (var kind in CourseReader.PropKinds)
            props.Add(new JsonObject { ["kind"] = kind, ["position"] = new JsonArray(x += 5, 1, 60) });
        json["props"] = props;
        json["magnets"] = new JsonArray(new JsonObject { ["position"] = new JsonArray(0, 1, 5) });
        var course = CourseReader.Read(Name, json.ToJsonString());

        using var host = HeadlessHost.Start(app => app.Scenes.Register("Empty", _ => { }));
        var root = CourseBuilder.Build(host.App.Scenes.Active!, null, course);
        host.Frames(5);
        // Built objects sit under a group object and take their tag or kind as name, which is what
        // these paths rely on.
        Assert.NotNull(root.Find("Volumes/DownForceOn")!.GetComponent<DownforceListener>());
        Assert.NotNull(root.Find("Volumes/Jump")!.GetComponent<Jump>());
        Assert.NotNull(root.Find("Magnets/Magnet")!.GetComponent<Magnet>());
        // The coins still come from the valid course, whose single row asks for 4.
        Assert.Equal(4, CountOf<Coin>(root));
        Assert.Equal("Foot", root.Find("Props/football")!.Tag);
        Assert.Equal("fire", root.Find("Props/firering")!.Tag);
        Assert.NotNull(root.Find("Pieces/loop")!.GetComponent<Torvik.Vehicles.LoopGuide>());
        foreach (var swept in new[] { "bend", "loop", "halfpipe" }) Assert.NotNull(root.Find("Pieces/" + swept)!.GetComponent<Torvik.Engine.Physics.MeshCollider>());
    }

    private static int CountOf<T>(Torvik.Engine.SceneObject root) where T : class
    {
        var list = new List<T>();
        // Inactive objects are included, so the count doesn't depend on which coins are switched
        // on.
        root.GetComponentsInChildren(list, includeInactive: true);
        return list.Count;
    }
}
