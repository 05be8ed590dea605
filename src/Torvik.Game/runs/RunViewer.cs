using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.Media;
using Torvik.Engine.Recording;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>The replay viewer's cameras: the one the player saw, the chase and bumper views, and a
/// free camera turning round the car.</summary>
public enum ViewerCamera
{
    /// <summary>The camera as the player saw it while driving.</summary>
    Driver,
    /// <summary>Behind and above the car.</summary>
    Chase,
    /// <summary>On the front bumper, looking ahead.</summary>
    Bumper,
    /// <summary>Turned round the car with the mouse, the right stick or the arrow keys held with Shift; the wheel or the triggers bring it nearer.</summary>
    Orbit,
}

/// <summary>
/// The replay viewer: a recorded run played back in an app of its own, over the level it was opened
/// from (see <see cref="GameApp.Visit"/>), which stands still meanwhile. Play and pause, speeds from a
/// quarter to four times, a time bar to seek with the mouse, the game's cameras and a free orbit
/// camera, and the run's clock and speed. Keys: Space plays or pauses, ← and → seek 5 s, ↑ and ↓
/// change the speed, C changes the camera, Esc leaves; the pad: A, the d-pad, the bumpers, Y and B.
/// </summary>
public sealed class RunViewer : Behaviour
{
    /// <summary>The viewer's scene.</summary>
    public const string SceneName = "RunViewer";

    /// <summary>The speeds the viewer plays at.</summary>
    public static readonly IReadOnlyList<float> Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    /// <summary>Seconds an arrow or the d-pad seeks.</summary>
    public const double SeekStep = 5;

    private FilmReel? reel;
    private Camera? lens;
    private int speedIndex = 2;
    private bool settingBar;
    private Vector3 chaseEye;
    private bool chasePlaced;
    private float orbitYaw = 30f, orbitPitch = 18f, orbitDistance = 9f;
    private Vector2 dragFrom;
    private bool dragging;

    /// <summary>The film played.</summary>
    public RunFilm? Film { get; private set; }

    /// <summary>Seconds from the level's opening of the moment shown.</summary>
    public double At { get; private set; }

    /// <summary>True while the run plays.</summary>
    public bool Playing { get; private set; } = true;

    /// <summary>The speed the run plays at.</summary>
    public float Speed => Speeds[speedIndex];

    /// <summary>The camera the run is seen through.</summary>
    public ViewerCamera View { get; private set; } = ViewerCamera.Chase;

    /// <summary>Milliseconds the last seek took to put the scene where it was asked for.</summary>
    public double LastSeekMilliseconds { get; private set; }

    public Button? PlayButton;
    public Button? BackButton;
    public Button? ForwardButton;
    public Button? SpeedButton;
    public Button? CameraButton;
    public Button? LeaveButton;
    public Slider? TimeBar;
    public Label? ClockText;
    public Label? SpeedText;
    public Label? TimeText;
    public Label? SpeedWord;
    public Label? CameraWord;
    public Label? PlayWord;
    public Label? TitleText;
    public Label? NoteText;

    /// <summary>
    /// Opens the viewer for <paramref name="run"/> over <paramref name="host"/>: the run is
    /// re-simulated and filmed (well under a second for a few minutes of driving), then the viewer
    /// runs in the host's stead until the player leaves it. Returns null, or why the run can't be shown.
    /// </summary>
    public static string? Open(GameApp host, RunRecording run)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(run);
        if (host.Visitor is not null) return "a replay is already open";
        if (RunReplay.RefusalOf(run.Header) is { } refusal) return refusal;
        var viewer = CreateApp(RunFilm.Shoot(run), host);
        host.Visit(viewer);
        host.Log.Info($"Replay viewer: {run.Header.CourseId}, {run.Header.Vehicle}, {run.Summary.Seconds:0.00} s");
        return null;
    }

    /// <summary>Opens the viewer for the run kept in the file at <paramref name="path"/> (see
    /// <see cref="Open(GameApp, RunRecording)"/>); returns null, or one line naming the file and why it
    /// can't be shown.</summary>
    public static string? OpenFile(GameApp host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        try
        {
            var run = RunRecording.ReadFile(path);
            return Open(host, run) is { } refusal ? $"{path}: {refusal}" : null;
        }
        catch (RunFileException e)
        {
            return $"{path}: {e.Message}";
        }
    }

    /// <summary>Opens the viewer for the run being driven (as recorded so far) or, when none is, the
    /// last run that ended in this app: what WATCH REPLAY shows.</summary>
    public static string? OpenLastRun(GameApp host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var run = host.Runs.Recorder.Snapshot() ?? RunKeeper.LastRunOf(host);
        return run is null ? "no run has been driven yet" : Open(host, run);
    }

    /// <summary>
    /// A viewer app for <paramref name="film"/>, its scene open: shown by the window on its own
    /// (<c>--replay FILE</c>) or visiting another app. The calling app's game values are kept.
    /// </summary>
    public static GameApp CreateApp(RunFilm film, GameApp? host = null)
    {
        ArgumentNullException.ThrowIfNull(film);
        var kept = GameStatics.Capture();
        GameApp app;
        try
        {
            app = new GameApp(new AppOptions { InMemoryStore = true, Online = false, SystemMemoryMb = 4096 });
        }
        finally
        {
            GameStatics.Restore(kept);
        }
        if (host?.GetSystem<UiSystem>() is { } hostUi)
        {
            var ui = UiSystem.For(app);
            ui.TextMeasurer = hostUi.TextMeasurer;
            ui.WindowSize = hostUi.WindowSize;
        }
        app.Scenes.Register(SceneName, scene => Build(scene, film));
        app.OpenScene(SceneName);
        return app;
    }

    /// <summary>Plays or pauses.</summary>
    public void TogglePlay()
    {
        if (Film is null) return;
        if (!Playing && At >= Film.Length) SeekTo(0);
        Playing = !Playing;
        ShowControls();
    }

    /// <summary>The next speed up (up to 4×).</summary>
    public void Faster() => SetSpeed(speedIndex + 1);

    /// <summary>The next speed down (down to a quarter).</summary>
    public void Slower() => SetSpeed(speedIndex - 1);

    /// <summary>Goes round the speeds (the speed button).</summary>
    public void NextSpeed() => SetSpeed(speedIndex + 1 < Speeds.Count ? speedIndex + 1 : 0);

    /// <summary>The next camera.</summary>
    public void NextCamera()
    {
        View = (ViewerCamera)(((int)View + 1) % 4);
        chasePlaced = false;
        ShowControls();
    }

    /// <summary>Shows the run at <paramref name="at"/> seconds from the level's opening.</summary>
    public void SeekTo(double at)
    {
        if (Film is null || reel is null) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        At = Math.Clamp(at, 0, Film.Length);
        reel.Show(At);
        chasePlaced = false;
        PlaceCamera(0f);
        LastSeekMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        ShowControls();
    }

    /// <summary>Seeks by <paramref name="seconds"/> (back when negative).</summary>
    public void SeekBy(double seconds) => SeekTo(At + seconds);

    /// <summary>Seeks 5 s back (the back button).</summary>
    public void StepBack() => SeekBy(-SeekStep);

    /// <summary>Seeks 5 s on (the forward button).</summary>
    public void StepForward() => SeekBy(SeekStep);

    /// <summary>Leaves the viewer: the level it was opened over goes on where it stood.</summary>
    public void Leave() => App.Device.Quit();

    private void SetSpeed(int index)
    {
        speedIndex = Math.Clamp(index, 0, Speeds.Count - 1);
        ShowControls();
    }

    protected override void OnStart()
    {
        if (Film is null) return;
        reel = new FilmReel(Film, Object.Scene);
        // the run starts a moment before the hand-over, with the countdown
        double start = 0;
        for (int i = 0; i < Film.Moments.Count; i++)
        {
            if (!Film.Moments[i].HandedOver) continue;
            start = Math.Max(0, Film.Moments[i].At - 3.5);
            break;
        }
        SeekTo(start);
    }

    protected override void OnFrame()
    {
        if (Film is null || reel is null) return;
        var input = App.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.B) || input.WasPressed(GamepadButton.Back))
        {
            Leave();
            return;
        }
        if (input.WasPressed(Key.Space) || input.WasPressed(GamepadButton.A) || input.WasPressed(GamepadButton.Start)) TogglePlay();
        bool shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        if (!shift && (input.WasPressed(Key.Left) || input.WasPressed(GamepadButton.DpadLeft))) StepBack();
        if (!shift && (input.WasPressed(Key.Right) || input.WasPressed(GamepadButton.DpadRight))) StepForward();
        if (!shift && (input.WasPressed(Key.Up) || input.WasPressed(GamepadButton.RightBumper))) Faster();
        if (!shift && (input.WasPressed(Key.Down) || input.WasPressed(GamepadButton.LeftBumper))) Slower();
        if (input.WasPressed(Key.C) || input.WasPressed(GamepadButton.Y)) NextCamera();
        float dt = App.Time.RealDeltaTime;
        if (Playing)
        {
            At = Math.Min(Film.Length, At + dt * Speed);
            if (At >= Film.Length) Playing = false;
            reel.Show(At);
            ShowControls();
        }
        Orbit(input, shift, dt);
        PlaceCamera(dt);
    }

    // The free camera: dragged with the pointer where no control is, turned with the right stick or
    // Shift and the arrows, brought nearer with the wheel or the triggers.
    private void Orbit(InputState input, bool shift, float dt)
    {
        var ui = UiSystem.For(App);
        if (input.PointerPressed && ui.Hovered is null)
        {
            dragging = true;
            dragFrom = input.PointerPosition;
        }
        if (!input.PointerHeld) dragging = false;
        float yaw = 0f, pitch = 0f, zoom = 0f;
        if (dragging)
        {
            var moved = input.PointerPosition - dragFrom;
            dragFrom = input.PointerPosition;
            yaw += moved.X * 0.3f;
            pitch += moved.Y * 0.2f;
        }
        yaw += input.GetAxis(GamepadAxis.RightX) * 120f * dt;
        pitch += input.GetAxis(GamepadAxis.RightY) * 80f * dt;
        if (shift)
        {
            if (input.IsDown(Key.Left)) yaw -= 90f * dt;
            if (input.IsDown(Key.Right)) yaw += 90f * dt;
            if (input.IsDown(Key.Up)) pitch += 60f * dt;
            if (input.IsDown(Key.Down)) pitch -= 60f * dt;
        }
        zoom -= input.ScrollDelta * 1.2f;
        zoom += (input.GetAxis(GamepadAxis.LeftTrigger) - input.GetAxis(GamepadAxis.RightTrigger)) * 12f * dt;
        if (yaw == 0f && pitch == 0f && zoom == 0f) return;
        if (View != ViewerCamera.Orbit)
        {
            View = ViewerCamera.Orbit;
            ShowControls();
        }
        orbitYaw = MathUtil.Wrap360(orbitYaw + yaw);
        orbitPitch = Math.Clamp(orbitPitch + pitch, -5f, 80f);
        orbitDistance = Math.Clamp(orbitDistance + zoom, 3f, 60f);
    }

    private void PlaceCamera(float dt)
    {
        if (Film is null || lens is null || Film.Moments.Count == 0) return;
        var (a, b, f) = Around(At);
        var car = Vector3.Lerp(a.CarPosition, b.CarPosition, f);
        var turn = Quaternion.Slerp(a.CarRotation, b.CarRotation, f);
        var t = lens.Transform;
        switch (View)
        {
            case ViewerCamera.Driver:
                t.SetPositionAndRotation(Vector3.Lerp(a.Camera.Eye, b.Camera.Eye, f), Quaternion.Slerp(a.Camera.Rotation, b.Camera.Rotation, f));
                lens.FieldOfView = a.Camera.FieldOfView + (b.Camera.FieldOfView - a.Camera.FieldOfView) * f;
                break;
            case ViewerCamera.Bumper:
                {
                    var size = Film.BodySize;
                    t.SetPositionAndRotation(car + Vector3.Transform(new Vector3(0f, size.Y * 0.5f + 0.15f, size.Z * 0.5f + 0.05f), turn), turn);
                    lens.FieldOfView = 65f;
                    break;
                }
            case ViewerCamera.Chase:
                {
                    var ahead = Vector3.Transform(Vector3.UnitZ, turn);
                    ahead = new Vector3(ahead.X, 0f, ahead.Z);
                    ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
                    var want = car - ahead * 7f + Vector3.UnitY * 2.8f;
                    chaseEye = chasePlaced ? Vector3.Lerp(chaseEye, want, 1f - MathF.Exp(-6f * dt * Math.Max(Speed, 1f))) : want;
                    chasePlaced = true;
                    t.SetPositionAndRotation(chaseEye, MathUtil.LookRotation(car + Vector3.UnitY * 1.1f - chaseEye, Vector3.UnitY));
                    lens.FieldOfView = 60f;
                    break;
                }
            default:
                {
                    float yaw = orbitYaw * MathF.PI / 180f, pitch = orbitPitch * MathF.PI / 180f;
                    var from = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
                    var heading = Vector3.Transform(Vector3.UnitZ, turn);
                    float carYaw = MathF.Atan2(heading.X, heading.Z);
                    from = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, carYaw));
                    var eye = car + Vector3.UnitY * 0.8f + from * orbitDistance;
                    t.SetPositionAndRotation(eye, MathUtil.LookRotation(car + Vector3.UnitY * 0.8f - eye, Vector3.UnitY));
                    lens.FieldOfView = 60f;
                    break;
                }
        }
    }

    private (FilmMoment A, FilmMoment B, float F) Around(double at)
    {
        var moments = Film!.Moments;
        int m = Film.MomentAt(at);
        var a = moments[m];
        if (m + 1 >= moments.Count) return (a, a, 0f);
        var b = moments[m + 1];
        double span = b.At - a.At;
        return (a, b, span > 0 ? (float)Math.Clamp((at - a.At) / span, 0, 1) : 0f);
    }

    // The clock, the speed, the time bar and the buttons' words, as they stand.
    private void ShowControls()
    {
        if (Film is null || Film.Moments.Count == 0) return;
        var (a, b, f) = Around(At);
        double clock = a.Clock + (b.Clock - a.Clock) * f;
        if (ClockText is not null) ClockText.Text = a.HandedOver ? Clock(clock) : "READY";
        if (SpeedText is not null) SpeedText.Text = string.Create(CultureInfo.InvariantCulture, $"{a.SpeedKmh + (b.SpeedKmh - a.SpeedKmh) * f:0} km/h");
        if (TimeText is not null) TimeText.Text = Clock(At, tenths: false) + " / " + Clock(Film.Length, tenths: false);
        if (TimeBar is not null)
        {
            settingBar = true;
            TimeBar.Max = (float)Math.Max(Film.Length, 0.01);
            TimeBar.Value = (float)At;
            settingBar = false;
        }
        if (SpeedWord is not null) SpeedWord.Text = SpeedName(Speed);
        if (CameraWord is not null) CameraWord.Text = CameraName(View);
        if (PlayWord is not null) PlayWord.Text = Playing ? "PAUSE" : "PLAY";
        if (PlayButton is not null) PlayButton.Icon = Playing ? IconKind.Pause : IconKind.Play;
    }

    /// <summary>A speed as its button shows it ("0.25×", "1×", "4×").</summary>
    public static string SpeedName(float speed) => speed.ToString("0.##", CultureInfo.InvariantCulture) + "×";

    /// <summary>A camera as its button shows it.</summary>
    public static string CameraName(ViewerCamera view) => view switch
    {
        ViewerCamera.Driver => "GAME CAMERA",
        ViewerCamera.Chase => "CHASE",
        ViewerCamera.Bumper => "BUMPER",
        _ => "FREE ORBIT",
    };

    private static string Clock(double seconds, bool tenths = true)
    {
        seconds = Math.Max(0, seconds);
        int minutes = (int)(seconds / 60);
        double rest = seconds - minutes * 60;
        return tenths
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest:00.00}")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes}:{(int)rest:00}");
    }

    private static void Build(Scene scene, RunFilm film)
    {
        var app = scene.App;
        app.Render.SetSky(scene, film.Sky);
        if (film.Sun is { } sun)
        {
            var light = scene.CreateObject("Sun").AddComponent<Light>();
            light.Kind = LightKind.Directional;
            light.Colour = sun.Colour;
            light.Intensity = sun.Intensity;
            light.Transform.Rotation = sun.Rotation;
        }
        var viewer = scene.CreateObject("RunViewer").AddComponent<RunViewer>();
        viewer.Film = film;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Far = 1500f;
        viewer.lens = camera;

        var canvas = UiKit.Canvas(scene, "Canvas", sortOrder: 10).Object;
        var h = film.Run.Header;
        var top = UiKit.Panel(canvas, "Top", UiKit.TopLeft, new Vector2(UiKit.Margin, UiKit.Margin), new Vector2(640f, 250f));
        var title = UiKit.Text(top.Object, "Title", "REPLAY", 30f, bold: true, TextAlignment.Left, Palette.Accent);
        title.Place(UiKit.TopLeft, new Vector2(32f, 18f), new Vector2(580f, 40f));
        var course = UiKit.Text(top.Object, "Course", RunTitle(h, film.Run.Summary), 26f, alignment: TextAlignment.Left, colour: Palette.TextSecondary);
        course.Place(UiKit.TopLeft, new Vector2(32f, 60f), new Vector2(580f, 36f));
        viewer.TitleText = course;
        viewer.ClockText = UiKit.Text(top.Object, "Clock", "0:00.00", 84f, bold: true, TextAlignment.Left);
        viewer.ClockText.Place(UiKit.TopLeft, new Vector2(32f, 100f), new Vector2(360f, 100f));
        viewer.SpeedText = UiKit.Text(top.Object, "Speed", "0 km/h", 44f, bold: true, TextAlignment.Right, Palette.Accent);
        viewer.SpeedText.Place(UiKit.TopLeft, new Vector2(380f, 128f), new Vector2(230f, 60f));
        viewer.NoteText = UiKit.Text(top.Object, "Note", film.Divergence is null ? "" : "The run plays differently from here in this version of the game.", 22f, alignment: TextAlignment.Left, colour: Palette.Danger);
        viewer.NoteText.Place(UiKit.TopLeft, new Vector2(32f, 200f), new Vector2(580f, 36f));

        var bar = UiKit.Panel(canvas, "Controls", UiKit.Bottom, new Vector2(0f, -UiKit.Margin), new Vector2(1800f, 200f));
        const float row = 24f, size = 96f;
        viewer.PlayButton = UiKit.RoundIconButton(bar.Object, "Play", IconKind.Pause, Palette.Accent, UiPlace.Square(UiKit.TopLeft, new Vector2(32f, row), size), viewer.TogglePlay);
        viewer.PlayButton.IconColor = Rgba.FromHex("#16202E");
        viewer.PlayWord = UiKit.Text(viewer.PlayButton.Object, "Word", "PAUSE", 1f);
        viewer.PlayWord.Object.SetActive(false);
        viewer.BackButton = UiKit.RoundIconButton(bar.Object, "Back", IconKind.Rewind, Palette.Secondary, UiPlace.Square(UiKit.TopLeft, new Vector2(144f, row + 8f), 80f), viewer.StepBack);
        viewer.ForwardButton = UiKit.RoundIconButton(bar.Object, "Forward", IconKind.ArrowRight, Palette.Secondary, UiPlace.Square(UiKit.TopLeft, new Vector2(240f, row + 8f), 80f), viewer.StepForward);
        var timeBar = bar.Object.CreateChild("TimeBar").AddComponent<Slider>();
        timeBar.Min = 0f;
        timeBar.Max = 1f;
        timeBar.Draggable = true;
        timeBar.Color = Rgba.FromHex("#0B1119");
        timeBar.CornerRadius = 14f;
        timeBar.FillColor = Palette.Accent;
        timeBar.Place(UiKit.TopLeft, new Vector2(350f, row + 34f), new Vector2(820f, 28f));
        timeBar.ValueChanged += v =>
        {
            if (!viewer.settingBar) viewer.SeekTo(v);
        };
        viewer.TimeBar = timeBar;
        viewer.TimeText = UiKit.Text(bar.Object, "Time", "0:00 / 0:00", 30f, bold: true, TextAlignment.Left);
        viewer.TimeText.Place(UiKit.TopLeft, new Vector2(1190f, row + 26f), new Vector2(180f, 44f));
        viewer.SpeedButton = UiKit.Button(bar.Object, "Speed", Palette.Secondary, new UiPlace(UiKit.TopLeft, new Vector2(1370f, row + 8f), new Vector2(130f, 80f)), viewer.NextSpeed);
        viewer.SpeedWord = UiKit.Text(viewer.SpeedButton.Object, "Word", "1×", UiKit.ButtonTextSize, bold: true);
        viewer.CameraButton = UiKit.Button(bar.Object, "Camera", Palette.Secondary, new UiPlace(UiKit.TopLeft, new Vector2(1516f, row + 8f), new Vector2(170f, 80f)), viewer.NextCamera);
        viewer.CameraWord = UiKit.Text(viewer.CameraButton.Object, "Word", "CHASE", 24f, bold: true);
        viewer.LeaveButton = UiKit.RoundIconButton(bar.Object, "Leave", IconKind.Close, Palette.Danger, UiPlace.Square(UiKit.TopLeft, new Vector2(1702f, row + 8f), 80f), viewer.Leave);
        var keys = UiKit.Text(bar.Object, "Keys", "SPACE  play / pause     ← →  seek 5 s     ↑ ↓  speed     C  camera     drag or SHIFT + arrows  turn the free camera     ESC  leave", 22f, alignment: TextAlignment.Left, colour: Palette.TextSecondary);
        keys.Place(UiKit.TopLeft, new Vector2(32f, 142f), new Vector2(1736f, 36f));
    }

    private static string RunTitle(RunHeader h, RunSummary s)
    {
        string level = string.Create(CultureInfo.InvariantCulture, $"{(h.Truck ? "MONSTER TRUCKS" : MainMenuScene.ModeName(h.Mode))} level {h.Level + 1}");
        string end = s.Outcome switch
        {
            RunOutcome.Finished => string.Create(CultureInfo.InvariantCulture, $"finished in {Clock(s.Seconds)}"),
            RunOutcome.Failed => "failed",
            _ => "left",
        };
        return $"{level} · {h.Vehicle} · {end}";
    }
}
