/*
 * Feeds edited copies of the embedded course texts to CourseLibrary.Read and checks the shelf that
 * comes back, first by itself and then inside a headless game. ShippedFiles builds a new
 * dictionary on each call, so a test can overwrite an entry without affecting another test. Edit
 * spoils one field of an otherwise good course; other damage cuts or replaces the whole text. The
 * game test hands its shelf to CourseLibrary.Use during app setup, then reaches each level through
 * OpenLevel and Press, which also step the frames those actions need.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Robustness;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// One damaged course file among the shipped ones: it alone is refused, with one line naming the
/// file and the field; the game still starts, every other course still builds and plays, and the
/// damaged course's level shows a notice with a way back to the menu instead of an empty course.
/// </summary>
public sealed class DamagedCourseTests
{
    /// <summary>
    /// Keys into ShippedFiles, without the ".json" that the refusal messages add. File names count
    /// levels from 1 but the game counts from 0, so Level8 is level 7 in the tests and Level3 is
    /// level 2.
    /// </summary>
    private const string Career = "CarrierLevels/Level8";
    private const string Truck = "MonsterLevels/Level3";

    /// <summary>
    /// Each row holds a description, the damage done to the text, and how the reason must go on
    /// after the file name. The half-way cut expects only "line " because the line number depends
    /// on the file's length. 1e30 still fits single precision (limit about 3.4e38) and 1e39 does
    /// not, so those rows test different limits; the second must also name the element, size[1].
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damage => new()
    {
        { "a file cut off half-way", text => text[..(text.Length / 2)], "line " },
        { "text that is not JSON", _ => "<html><body>502 Bad Gateway</body></html>", "line 1" },
        { "an empty file", _ => "", "line 1" },
        { "a list where the course object belongs", _ => "[1, 2, 3]", "(file)" },
        { "a level number written as a word", text => Edit(text, o => o["level"] = "eight"), "level" },
        { "pieces given as an object", text => Edit(text, o => o["pieces"] = new JsonObject()), "pieces" },
        { "a missing finish", text => Edit(text, o => o.Remove("finish")), "finish" },
        { "a missing start position", text => Edit(text, o => o["start"]!.AsObject().Remove("position")), "start.position" },
        { "a coordinate of 1e30", text => Edit(text, o => o["pieces"]![0]!["position"] = new JsonArray(1e30, 0, 0)), "pieces[0].position" },
        { "a size beyond single precision", text => Edit(text, o => o["pieces"]![0]!["size"] = new JsonArray(4, 1e39, 10)), "pieces[0].size[1]" },
        { "a size too thin to build", text => Edit(text, o => o["pieces"]![0]!["size"] = new JsonArray(1e-30, 1, 10)), "pieces[0].size" },
        { "a negative size", text => Edit(text, o => o["failZones"]![0]!["size"] = new JsonArray(-40, 2, 40)), "failZones[0].size" },
        { "a line speed of 1e30", text => Edit(text, o => o["line"]![0]!["speed"] = 1e30), "line[0].speed" },
    };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_course_file_is_refused_alone_naming_the_file_and_the_field(string why, Func<string, string> damage, string field)
    {
        var files = ShippedFiles();
        files[Career] = damage(files[Career]);
        var shelf = CourseLibrary.Read(files);

        var (name, reason) = Assert.Single(shelf.Refused);
        Assert.Equal(Career, name);
        // Only the beginning is compared, so the wording after the field may change. For the
        // negative size it must begin "CarrierLevels/Level8.json: failZones[0].size".
        Assert.True(reason.StartsWith(Career + ".json: " + field, StringComparison.Ordinal), $"{why}: {reason}");
        Assert.Equal(files.Count - 1, shelf.Courses.Count);
        // Level 7 is gone from the damaged series only: the other series keeps its own level 7,
        // and the next level keeps number 8 instead of moving down.
        Assert.Null(shelf.Find(valto: false, 7));
        Assert.NotNull(shelf.Find(valto: true, 7));
        Assert.NotNull(shelf.Find(valto: false, 8));
    }

    [Fact]
    public void The_shipped_courses_all_read()
    {
        Assert.Empty(CourseLibrary.Shipped.Refused);
        // Comparing the counts catches a course that was dropped without being listed as refused.
        Assert.Equal(ShippedFiles().Count, CourseLibrary.All.Count);
    }

    [Fact]
    public void A_damaged_course_leaves_the_game_starting_its_level_showing_a_notice_and_every_other_level_playing()
    {
        var files = ShippedFiles();
        // Cut text fails in parsing, so the log check for this file expects only its name; the
        // truck file stays valid JSON and must be refused by its field.
        files[Career] = files[Career][..(files[Career].Length / 3)];
        files[Truck] = Edit(files[Truck], o => o["pieces"]![1]!["size"] = new JsonArray(12, -1, 30));
        var shelf = CourseLibrary.Read(files);

        using var host = HeadlessHost.Start(
            app =>
            {
                app.Device.RecordOpensOnly = true;
                CourseLibrary.Use(app, shelf);
                GameSetup.Register(app);
            },
            scene: null,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = false });
        DamagedDataFolderTests.RunToTheMenu(host);
        var app = host.App;
        var refusals = app.Log.Memory.Snapshot().Where(l => l.Text.StartsWith("Course refused:", StringComparison.Ordinal)).ToList();
        // Counted at the menu, before a level is opened: two damaged files give exactly two lines,
        // so a course refused without a line, or logged twice, fails here.
        Assert.Equal(2, refusals.Count);
        Assert.All(refusals, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Contains(refusals, l => l.Text.StartsWith("Course refused: " + Career + ".json: ", StringComparison.Ordinal));
        Assert.Contains(refusals, l => l.Text.StartsWith("Course refused: " + Truck + ".json: pieces[1].size", StringComparison.Ordinal));

        // The refused career level: the garage, then the notice in place of a course; HOME leaves.
        OpenLevel(host, SceneNames.GamePlay, GameModes.Carrier, 7);
        var manager = VX_GamePlayManager.inst!;
        Press(host, manager.Selectbtn!);
        host.Run(1);
        Assert.Null(manager.CarrierLevelActive);
        var notice = host.App.Scenes.Active!.Find("Canvas/CourseNoticePanel")!;
        Assert.True(notice.ActiveInHierarchy, "the refused level shows no notice");
        Assert.False(manager.DrivePanel!.ActiveInHierarchy);
        Assert.Equal(CourseNotice.Text, notice.Find("Box/Text")!.GetComponent<Label>()!.Text);
        Press(host, notice.Find("Box/Home")!);
        Assert.True(host.RunUntil(() => app.Scenes.Active?.Name == SceneNames.MainMenu, 10), "HOME did not lead back to the menu");
        host.Frames(2);
        // The app's clock outlives the scene, so a time scale left changed by the notice would
        // carry over into the levels opened next.
        Assert.Equal(1f, app.Time.TimeScale);

        // The next career level and the same level of the ramp series build and drive.
        foreach (var (mode, level) in new[] { (GameModes.Carrier, 8), (GameModes.Valto, 7) })
        {
            OpenLevel(host, SceneNames.GamePlay, mode, level);
            Press(host, VX_GamePlayManager.inst!.Selectbtn!);
            host.Run(5);
            Assert.NotNull(VX_GamePlayManager.inst!.CarrierLevelActive);
            Assert.False(host.App.Scenes.Active!.Find("Canvas/CourseNoticePanel")!.ActiveInHierarchy);
        }

        // The refused truck level shows the notice too; the next truck level builds its course.
        OpenLevel(host, SceneNames.MonsterLevel, GameModes.MonsterTruck, 2);
        // Unlike the career scene, no garage button is pressed here; the notice must appear by
        // itself.
        host.Run(1);
        var truckNotice = host.App.Scenes.Active!.Find("Canvas/CourseNoticePanel")!;
        Assert.True(truckNotice.ActiveInHierarchy, "the refused truck level shows no notice");
        Press(host, truckNotice.Find("Box/Home")!);
        Assert.True(host.RunUntil(() => app.Scenes.Active?.Name == SceneNames.MainMenu, 10), "HOME did not lead back to the menu");
        OpenLevel(host, SceneNames.MonsterLevel, GameModes.MonsterTruck, 3);
        host.Run(2);
        Assert.False(host.App.Scenes.Active!.Find("Canvas/CourseNoticePanel")!.ActiveInHierarchy);
        // The refused course leaves an empty slot at 2, so the course after it is still found at
        // 3.
        Assert.NotNull(MonstarManager.Live!.Levels[3]);
        Assert.Null(MonstarManager.Live!.Levels[2]);
        Assert.Empty(RandomPressTests.ExceptionLines(app.Log));
    }

    private static void OpenLevel(HeadlessHost host, string scene, int mode, int level)
    {
        // Mode and level are stored before the load because the scene is given nothing but its
        // name. The level counts from 0.
        host.App.Store.SetInt(Keys.mode, mode);
        host.App.Store.SetInt(Keys.level_number, level);
        host.App.Scenes.Load(scene);
        Assert.True(host.RunUntil(() => host.App.Scenes.Active?.Name == scene, 10), $"{scene} did not open");
        host.Frames(2);
    }

    private static void Press(HeadlessHost host, SceneObject obj)
    {
        // QueueClick only queues the click, so a frame has to run before the caller can see its
        // effect.
        Assert.True(UiSystem.For(host.App).QueueClick(obj.GetComponent<Selectable>()!), $"{obj.Name} can't be pressed");
        host.Frames(1);
    }

    private static string Edit(string text, Action<JsonObject> change)
    {
        // Comments and trailing commas are accepted here so that a course containing them can
        // still be edited. They are lost in the text written back, which leaves the change as the
        // only damage.
        var o = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    private static Dictionary<string, string> ShippedFiles()
    {
        // The courses are resources of the assembly that holds CourseLibrary, not of the test
        // assembly.
        var assembly = typeof(CourseLibrary).Assembly;
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith("course:", StringComparison.Ordinal)) continue;
            using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
            // Dropping the prefix turns "course:CarrierLevels/Level8" into "CarrierLevels/Level8",
            // the form of name that CourseLibrary.Read reports back in Refused.
            files[resource["course:".Length..]] = reader.ReadToEnd();
        }
        return files;
    }
}
