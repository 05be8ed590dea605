using System.Globalization;
using Raylib_cs;
using Torvik.Desktop;
using Torvik.Desktop.Window;
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Game;
using Torvik.Vehicles;

namespace Torvik.Tools.ContactSheet;

/// <summary>
/// Takes a picture of every screen and of every course in one window, in one quality preset, and
/// lays them out on one sheet, so a change to the look can be seen whole:
/// <c>ContactSheet PRESET OUTDIR [--only NAME,NAME…] [--size WxH] [--columns N]</c>.
/// The screens are the main menu, the mode cards, a level grid, the settings, the garage and the
/// truck showroom; the courses are career 1–25, ramps 1–25 and trucks 1–10, each shot a few seconds
/// into a drive on the autopilot (trucks on the gas). A course's sky is the one its level number
/// gives in turn (level 1 clear noon, 2 golden hour, 3 overcast, 4 dusk, 5 night, …), or the one
/// named after an at sign (<c>career-14@4</c>). Every picture is written as OUTDIR/NAME.png and
/// the sheet as OUTDIR/sheet.png.
/// A developer's tool for looking over the game; the game itself is not changed by it.
/// </summary>
public static class Program
{
    private const double CourseDriveSeconds = 3.5;
    private const double TargetLimitSeconds = 90;

    public static int Main(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out int preset) || preset is < 0 or > 2)
        {
            Console.Error.WriteLine("usage: ContactSheet 0|1|2 OUTDIR [--only NAME,NAME…] [--size WxH] [--columns N]");
            Console.Error.WriteLine("names: " + string.Join(' ', AllTargets().Select(t => t.Name)));
            return 2;
        }
        string outDir = Path.GetFullPath(args[1]);
        int width = 1280, height = 720, columns = 6;
        string[]? only = null;
        for (int i = 2; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--only" when i + 1 < args.Length:
                    only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                case "--size" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--columns" when i + 1 < args.Length:
                    columns = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
                    break;
                default:
                    Console.Error.WriteLine("unknown argument: " + args[i]);
                    return 2;
            }
        }
        List<Target> targets;
        try
        {
            targets = only is null ? [.. AllTargets()] : [.. only.Select(Named)];
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        Directory.CreateDirectory(outDir);

        string data = Path.Combine(Path.GetTempPath(), "torvik-contactsheet-" + Guid.NewGuid().ToString("N"));
        using var app = new GameApp(new AppOptions { DataDir = data, Online = false, SystemMemoryMb = 4096 });
        GameProgram.Setup(app);
        var run = new SheetRun(app, targets, outDir, columns);
        var options = new WindowOptions
        {
            DataDir = data,
            Width = width,
            Height = height,
            Quality = preset,
            Silent = true,
            SaveSettings = false,
            RunSeconds = 60 + targets.Count * TargetLimitSeconds,
            MaxFrameSeconds = 0.05,
            OnFrame = run.Frame,
        };
        WindowHost.Run(app, options);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // a log file still held open: the temporary folder stays
        }
        return run.Taken == targets.Count ? 0 : 1;
    }

    internal enum Kind
    {
        Menu,
        Modes,
        Levels,
        Settings,
        Garage,
        Showroom,
        Course,
        Truck,
    }

    /// <summary>One picture: what to open and, for a course, its mode, level and sky.</summary>
    internal sealed record Target(string Name, Kind Kind, int Mode = 0, int Level = 0, int Weather = -1);

    internal static IEnumerable<Target> AllTargets()
    {
        yield return new Target("menu", Kind.Menu);
        yield return new Target("modes", Kind.Modes);
        yield return new Target("levels", Kind.Levels);
        yield return new Target("settings", Kind.Settings);
        yield return new Target("garage", Kind.Garage);
        yield return new Target("showroom", Kind.Showroom);
        for (int l = 1; l <= GameModes.CarLevels; l++) yield return Course("career", GameModes.TimeMode, l, -1);
        for (int l = 1; l <= GameModes.CarLevels; l++) yield return Course("ramps", GameModes.Valto, l, -1);
        for (int l = 1; l <= GameModes.MonsterTruckLevels; l++) yield return new Target(Label("trucks", l), Kind.Truck, GameModes.MonsterTruck, l);
    }

    private static string Label(string series, int level) => series + "-" + level.ToString("00", CultureInfo.InvariantCulture);

    private static Target Course(string series, int mode, int level, int weather) =>
        new(Label(series, level) + (weather >= 0 ? "@" + weather.ToString(CultureInfo.InvariantCulture) : ""), Kind.Course, mode, level, weather);

    // A name from the list, a course with its sky after an at sign.
    private static Target Named(string name)
    {
        int at = name.IndexOf('@', StringComparison.Ordinal);
        string bare = at < 0 ? name : name[..at];
        var found = AllTargets().FirstOrDefault(t => t.Name == bare) ?? throw new ArgumentException("no picture named " + bare);
        if (at < 0) return found;
        if (found.Kind != Kind.Course || !int.TryParse(name[(at + 1)..], CultureInfo.InvariantCulture, out int weather) || weather is < 0 or > 4)
            throw new ArgumentException("a sky 0–4 goes only after a career or ramps course: " + name);
        return Course(bare[..bare.IndexOf('-', StringComparison.Ordinal)], found.Mode, found.Level, weather);
    }

    /// <summary>Opens each target in turn, waits until it shows what it should and takes its picture.</summary>
    private sealed class SheetRun(GameApp app, List<Target> targets, string outDir, int columns)
    {
        private int index = -1;

        /// <summary>Pictures written, once the run is over.</summary>
        public int Taken { get; private set; }

        private int stage;
        private double openedAt;
        private double readyAt;
        private int framesAfterShot;
        private IDriveInputSource? held;

        public void Frame(WindowHost host)
        {
            if (index < 0 || stage == 3 && ++framesAfterShot > 3 || index < targets.Count && host.Elapsed - openedAt > TargetLimitSeconds)
            {
                if (index >= 0 && stage != 3) Console.Error.WriteLine($"gave up on {targets[index].Name}: it did not reach its picture in {TargetLimitSeconds} s");
                Next(host);
                return;
            }
            if (index >= targets.Count || stage == 3) return;
            var t = targets[index];
            double since = host.Elapsed - openedAt;
            bool ready = t.Kind switch
            {
                Kind.Course => CourseReady(host),
                Kind.Garage => since > 1.5 && VX_GamePlayManager.inst is { IsAlive: true },
                Kind.Truck => TruckReady(host, since),
                Kind.Menu or Kind.Modes or Kind.Levels or Kind.Settings => MenuReady(t.Kind, since),
                _ => since > 1.5,
            };
            if (!ready) return;
            host.TakeScreenshot(Path.Combine(outDir, t.Name + ".png"));
            Console.WriteLine(t.Name);
            stage = 3;
            framesAfterShot = 0;
        }

        private void Next(WindowHost host)
        {
            index++;
            stage = 0;
            openedAt = host.Elapsed;
            if (index >= targets.Count)
            {
                // the sheet is laid out while the window is open: its labels use the window's font
                var shots = targets.Select(t => (t.Name, Path: Path.Combine(outDir, t.Name + ".png"))).Where(s => File.Exists(s.Path)).ToList();
                if (shots.Count > 0) WriteSheet(shots, Path.Combine(outDir, "sheet.png"), columns);
                Console.WriteLine($"{shots.Count} of {targets.Count} pictures and the sheet in {outDir}");
                Taken = shots.Count;
                host.Stop();
                return;
            }
            var t = targets[index];
            var store = app.Store;
            store.SetInt(Keys.cashin, 2500);
            switch (t.Kind)
            {
                case Kind.Course:
                    store.SetInt(Keys.mode, t.Mode);
                    store.SetInt(Keys.level_number, t.Level - 1);
                    store.SetInt(Keys.Weather, t.Weather >= 0 ? t.Weather : (t.Level - 1) % 5);
                    app.OpenScene(SceneNames.GamePlay);
                    break;
                case Kind.Garage:
                    store.SetInt(Keys.mode, GameModes.TimeMode);
                    store.SetInt(Keys.level_number, 0);
                    store.SetInt(Keys.Weather, 0);
                    app.OpenScene(SceneNames.GamePlay);
                    break;
                case Kind.Truck:
                    store.SetInt(Keys.mode, GameModes.MonsterTruck);
                    store.SetInt(Keys.level_number, t.Level - 1);
                    app.OpenScene(SceneNames.MonsterLevel);
                    break;
                case Kind.Showroom:
                    app.OpenScene(SceneNames.MonsterSelection);
                    break;
                default:
                    app.OpenScene(SceneNames.MainMenu);
                    break;
            }
        }

        // The menu's panels, opened through the buttons a player presses.
        private bool MenuReady(Kind kind, double since)
        {
            if (VX_MainMenu_Handler.inst is not { IsAlive: true } menu || since < 1.0) return false;
            var scene = app.Scenes.Active;
            switch (stage)
            {
                case 0:
                    switch (kind)
                    {
                        case Kind.Modes:
                            Click(scene?.Find("Canvas/MainPanel/Menu/Play"));
                            break;
                        case Kind.Levels:
                            Click(scene?.Find("Canvas/MainPanel/Menu/Play"));
                            menu.Valto();
                            break;
                        case Kind.Settings:
                            Click(scene?.Find("Canvas/MainPanel/Menu/Settings"));
                            break;
                    }
                    stage = 1;
                    readyAt = since + 1.2;
                    return false;
                default:
                    return since >= readyAt;
            }
        }

        private bool CourseReady(WindowHost host)
        {
            var manager = VX_GamePlayManager.inst;
            if (manager is not { IsAlive: true }) return false;
            switch (stage)
            {
                case 0 when host.Elapsed - openedAt > 1:
                    Click(manager.Selectbtn);
                    stage = 1;
                    return false;
                case 1:
                    if (app.Scenes.Active?.Find("Canvas/SkipDemo") is { ActiveInHierarchy: true } skipDemo) Click(skipDemo);
                    if (manager.Skip is { ActiveInHierarchy: true } skip) Click(skip);
                    if (CarController.Live is { ControlEnabled: true } car && manager.DrivePanel is { ActiveInHierarchy: true } && CourseInfo.Placed() is { } course)
                    {
                        car.Object.AddComponent<Autopilot>().SetLine(course.AutopilotLine, loop: false);
                        readyAt = host.Elapsed + CourseDriveSeconds;
                        stage = 2;
                    }
                    return false;
                case 2:
                    if (manager.LeftRightPanel is { ActiveInHierarchy: true }) manager.LeftRightOff();
                    return host.Elapsed >= readyAt;
                default:
                    return false;
            }
        }

        // A truck level: on the gas from three seconds in, the picture a second and a half later.
        private bool TruckReady(WindowHost host, double since)
        {
            if (MonstarManager.Live is null) return false;
            if (stage == 0 && since > 3)
            {
                held = VehicleRegistry.For(app).PlayerInputSource;
                VehicleRegistry.For(app).PlayerInputSource = new GasHeld();
                readyAt = host.Elapsed + 1.5;
                stage = 1;
            }
            if (stage == 1 && host.Elapsed >= readyAt)
            {
                VehicleRegistry.For(app).PlayerInputSource = held;
                return true;
            }
            return false;
        }

        private void Click(SceneObject? obj)
        {
            if (obj?.GetComponent<Selectable>() is { } widget) UiSystem.For(app).QueueClick(widget);
        }
    }

    // Holds the throttle open, as a finger on the gas pedal would.
    private sealed class GasHeld : IDriveInputSource
    {
        public DriveInput ReadDriveInput() => new(1f, 0f, 0f, 0f);
    }

    // A grid of the pictures at a third of their size, each with its name under it.
    private static void WriteSheet(List<(string Name, string Path)> shots, string path, int columns)
    {
        var first = Raylib.LoadImage(shots[0].Path);
        int cellW = Math.Max(1, first.Width / 3), cellH = Math.Max(1, first.Height / 3);
        Raylib.UnloadImage(first);
        const int label = 22, gap = 6;
        int cols = Math.Min(columns, shots.Count);
        int rows = (shots.Count + cols - 1) / cols;
        var sheet = Raylib.GenImageColor(cols * (cellW + gap) + gap, rows * (cellH + label + gap) + gap, new Color(22, 32, 46, 255));
        for (int i = 0; i < shots.Count; i++)
        {
            var img = Raylib.LoadImage(shots[i].Path);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageResize(ref img, cellW, cellH);
            int x = gap + i % cols * (cellW + gap), y = gap + i / cols * (cellH + label + gap);
            Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, cellW, cellH), new Rectangle(x, y, cellW, cellH), Color.White);
            Raylib.ImageDrawText(ref sheet, shots[i].Name, x + 4, y + cellH + 4, 16, new Color(245, 247, 250, 255));
            Raylib.UnloadImage(img);
        }
        Raylib.ExportImage(sheet, path);
        Raylib.UnloadImage(sheet);
    }
}
