using Torvik.Engine;

namespace Torvik.Game;

// A level whose course file was refused: the notice in place of the course.
public sealed partial class VX_GamePlayManager
{
    /// <summary>The notice shown when the level's course file was refused.</summary>
    public SceneObject? CourseNoticePanel;

    /// <summary>Shows the course notice over a stopped level whose course can't be built (its file
    /// was refused, or the stored level or mode has none): no clock, no controls, no hand-over
    /// running; the notice's button leaves for the main menu.</summary>
    public void ShowCourseNotice() => ShowCourseNotice("its file was refused");

    private void ShowCourseNotice(string why)
    {
        StopAllRoutines();
        if (levelTime is not null) levelTime.Enabled = false;
        TimeBar?.SetActive(false);
        DrivePanel?.SetActive(false);
        startBtn?.SetActive(false);
        CourseNoticePanel?.SetActive(true);
        App.Time.TimeScale = 0f;
        App.Log.Warning($"Level {(App.Store.GetInt(Keys.level_number) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)} of mode {App.Store.GetInt(Keys.mode).ToString(System.Globalization.CultureInfo.InvariantCulture)} has no course ({why}); the level shows a notice.");
    }
}
