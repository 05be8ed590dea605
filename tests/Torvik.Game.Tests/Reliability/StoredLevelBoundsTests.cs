using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Robustness;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// Stored progress that an edited or damaged store can hold but play never writes: a level past its
/// series, a negative level, the largest integer, a mode with no courses. The gameplay scene shows
/// the course notice with HOME (before, an empty world where the car fell for ever), and a level
/// progress of -1 still leaves the first level of every grid open (before, career level 1 was locked
/// for good).
/// </summary>
public sealed class StoredLevelBoundsTests
{
    public static TheoryData<int, int> LevelsWithNoCourse => new()
    {
        { GameModes.Carrier, 30 },
        { GameModes.Carrier, -1 },
        { GameModes.TimeMode, int.MaxValue },
        { GameModes.Valto, 25 },
        { GameModes.LastMode, int.MinValue },
        { 7, 3 },
        { -2, 0 },
    };

    [Theory, MemberData(nameof(LevelsWithNoCourse))]
    public void A_stored_level_with_no_course_shows_the_course_notice_and_home_leads_back(int mode, int level)
    {
        using var host = StartGame();
        host.App.Store.SetInt(Keys.mode, mode);
        host.App.Store.SetInt(Keys.level_number, level);
        host.App.Scenes.Load(SceneNames.GamePlay);
        Assert.True(host.RunUntil(() => host.App.Scenes.Active?.Name == SceneNames.GamePlay, 10), "the gameplay scene did not open");
        host.Frames(2);
        var manager = VX_GamePlayManager.inst!;
        Press(host, manager.Selectbtn!);
        host.Run(1);

        Assert.Null(manager.CarrierLevelActive);
        var notice = host.App.Scenes.Active!.Find("Canvas/CourseNoticePanel")!;
        Assert.True(notice.ActiveInHierarchy, $"mode {mode}, level {level}: no notice");
        Assert.False(manager.DrivePanel!.ActiveInHierarchy);
        Press(host, notice.Find("Box/Home")!);
        Assert.True(host.RunUntil(() => host.App.Scenes.Active?.Name == SceneNames.MainMenu, 10), "HOME did not lead back to the menu");
        Assert.Empty(RandomPressTests.ExceptionLines(host.App.Log));
    }

    [Fact]
    public void A_negative_or_huge_level_progress_keeps_the_first_level_of_every_grid_open()
    {
        using var host = StartGame();
        host.App.Store.SetInt(Keys.compare, -1);
        host.App.Store.SetInt(Keys.compare2, int.MinValue);
        host.App.Store.SetInt(Keys.compare3, int.MaxValue);
        host.App.Store.SetInt(Keys.compare5, -7);
        var menu = host.App.FindFirst<VX_MainMenu_Handler>(includeInactive: true)!;
        menu.LevelLocks();

        foreach (var grid in new[] { menu.CarrierButtons, menu.TimeButtons, menu.ValtoButtons, menu.RushButtons })
            Assert.True(grid[0]!.Interactable, "the first level is locked");
        Assert.False(menu.CarrierButtons[1]!.Interactable);
        Assert.True(menu.ValtoButtons[^1]!.Interactable);
        Assert.Empty(RandomPressTests.ExceptionLines(host.App.Log));
    }

    private static HeadlessHost StartGame()
    {
        var host = HeadlessHost.Start(
            app =>
            {
                app.Device.RecordOpensOnly = true;
                GameSetup.Register(app);
            },
            scene: null,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = false });
        DamagedDataFolderTests.RunToTheMenu(host);
        return host;
    }

    private static void Press(HeadlessHost host, SceneObject obj)
    {
        Assert.True(UiSystem.For(host.App).QueueClick(obj.GetComponent<Selectable>()!), $"{obj.Name} can't be pressed");
        host.Frames(1);
    }
}
