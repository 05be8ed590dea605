using Torvik.Engine;
using Torvik.Engine.Timing;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>Counts a timed level down in whole seconds, shows m:ss and fails the level at zero.</summary>
public sealed class Level_Time : Behaviour
{
    public int[] play_time = new int[GameModes.CarLevels];
    public int PT;
    public float TL;
    public Label? timetext;

    /// <summary>The clock's running flag: true while the clock may fail the level. Cleared when it
    /// fails the level and when the level is won.</summary>
    [ResetAtAppStart(true)] public static bool ispause = true;

    private int shownSeconds = int.MinValue;

    // Every label the clock will show, made at its start so the count-down allocates nothing.
    private string[] labels = [];

    protected override void OnStart()
    {
        ispause = true;
        App.Device.ScreenSleepTimeout = -1;
        int level = App.Store.GetInt(Keys.level_number);
        PT = play_time.Length == 0 ? 0 : play_time[Math.Clamp(level, 0, play_time.Length - 1)];
        labels = new string[Math.Clamp(PT, 0, 24 * 3600) + 1];
        for (int i = 0; i < labels.Length; i++) labels[i] = Format(i);
        StartRoutine(nameof(LoseTime), LoseTime());
    }

    private IEnumerator<Wait> LoseTime()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            if (ispause) PT--;
        }
    }

    protected override void OnFrame()
    {
        TL = PT;
        ShowTime(PT);
        TL *= Math.Clamp(TL, 0f, 1f);
        if (ispause && TL <= 0f)
        {
            StopRoutine(nameof(LoseTime));
            GCFailScript.ShowFailPanel();
            App.Time.TimeScale = 0f;
            App.Log.Info("Level time ki wja sy fail ho ra");
            ispause = false;
        }
    }

    // Reformatted only when the second changes, so a running clock makes no garbage per frame.
    private void ShowTime(int seconds)
    {
        if (seconds == shownSeconds || timetext is null) return;
        shownSeconds = seconds;
        timetext.Text = (uint)seconds < (uint)labels.Length ? labels[seconds] : Format(seconds);
    }

    /// <summary>Minutes truncated toward zero, ":", seconds with at least two digits (95 → "1:35").</summary>
    public static string Format(int seconds)
    {
        int minutes = seconds / 60;
        int rest = seconds % 60;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{minutes}:{rest:00}");
    }
}
