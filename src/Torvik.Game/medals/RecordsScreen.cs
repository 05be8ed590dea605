using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Recording;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The records screen of the main menu: one tab per mode with the medals won in it counted by kind,
/// and for each level of the chosen mode the best time, its medal and the car (or truck) it was
/// driven with, with WATCH to see that run and RACE to drive the level against its ghost. Mouse,
/// keys and pad reach every control; Back (Escape, the pad's B) closes it.
/// </summary>
public sealed class RecordsScreen : Behaviour
{
    /// <summary>Level rows: enough for a car mode's 25 levels.</summary>
    public const int Rows = GameModes.CarLevels;

    public SceneObject? Panel;
    public SceneObject? MainPanel;
    public Button?[] ModeButtons = new Button?[GameModes.Count];

    /// <summary>The medals won in each mode by kind: [mode × 4 + 0] bronze … [mode × 4 + 3] author.</summary>
    public Label?[] MedalCounts = new Label?[GameModes.Count * 4];
    public Label? ModeTitle;
    public SceneObject?[] RowObjects = new SceneObject?[Rows];
    public Label?[] Times = new Label?[Rows];
    public Image?[] MedalDiscs = new Image?[Rows];
    public Label?[] MedalNames = new Label?[Rows];
    public Label?[] Vehicles = new Label?[Rows];
    public Button?[] WatchButtons = new Button?[Rows];
    public Button?[] RaceButtons = new Button?[Rows];

    /// <summary>The mode shown, 0–4.</summary>
    public int SelectedMode { get; private set; } = GameModes.TimeMode;

    /// <summary>Why the last WATCH or RACE could not start (empty when it did).</summary>
    public Label? Notice;

    private readonly LevelRecord[] shown = new LevelRecord[Rows];

    /// <summary>Opens the screen over the main panel on the mode last played (the timed mode at first).</summary>
    public void Open()
    {
        MainPanel?.SetActive(false);
        Panel?.SetActive(true);
        int mode = App.Store.GetInt(Keys.mode);
        ShowMode(GameModes.TryGet(mode, out _) ? mode : GameModes.TimeMode);
        if (At(ModeButtons, SelectedMode) is { } tab) UiSystem.For(App).Focus(tab);
    }

    /// <summary>Back to the main panel.</summary>
    public void Close()
    {
        Panel?.SetActive(false);
        MainPanel?.SetActive(true);
    }

    /// <summary>Shows the records of <paramref name="mode"/>.</summary>
    public void ShowMode(int mode)
    {
        if (!GameModes.TryGet(mode, out var row)) return;
        SelectedMode = mode;
        var store = App.Store;
        for (int m = 0; m < GameModes.Count; m++)
        {
            var counts = MedalRecords.Count(store, m);
            for (int k = 0; k < 4; k++)
            {
                if (MedalCounts[m * 4 + k] is { } l) l.Text = counts[k + 1].ToString(CultureInfo.InvariantCulture);
            }
            if (At(ModeButtons, m) is { } tab) tab.Color = m == mode ? Palette.Accent : Palette.Secondary;
        }
        if (ModeTitle is not null) ModeTitle.Text = ModeNames[mode] + " RECORDS";
        var runs = RunKeeper.StoreOf(App);
        bool truck = mode == GameModes.MonsterTruck;
        for (int i = 0; i < Rows; i++)
        {
            bool used = i < row.LevelCount;
            RowObjects[i]?.SetActive(used);
            if (!used) continue;
            var record = MedalRecords.BestOf(store, mode, i);
            shown[i] = record;
            if (Times[i] is { } t)
            {
                t.Text = Medals.Clock(record.Seconds);
                t.Color = record.HasTime ? Palette.Text : Palette.TextSecondary;
            }
            if (MedalDiscs[i] is { } d)
            {
                d.Color = Medals.Colour(record.Medal);
                d.IconColor = record.Medal == Medal.None ? Palette.TextSecondary : Rgba.FromHex("#16202E");
            }
            if (MedalNames[i] is { } n)
            {
                n.Text = record.Medal == Medal.None ? "-" : Medals.Name(record.Medal);
                n.Color = record.Medal == Medal.None ? Palette.TextSecondary : Medals.Colour(record.Medal);
            }
            if (Vehicles[i] is { } v) v.Text = record.HasTime ? RunKeeper.VehicleName(truck, record.Vehicle).ToUpperInvariant() : "";
            bool kept = record.HasTime && runs is not null && File.Exists(BestPath(runs, mode, i, record.Vehicle));
            if (At(WatchButtons, i) is { } watch) watch.Interactable = kept;
            if (At(RaceButtons, i) is { } race) race.Interactable = kept;
        }
        if (Notice is not null) Notice.Text = "";
    }

    private static string BestPath(RunStore runs, int mode, int level, int vehicle) =>
        Path.Combine(runs.Folder, RunStore.BestName(mode, level, mode == GameModes.MonsterTruck, vehicle));

    /// <summary>WATCH: the best run of level <paramref name="level"/> in the replay viewer.</summary>
    public void Watch(int level) => WithBestRun(level, path => RunViewer.OpenFile(App, path));

    /// <summary>RACE: the level with the car of its best run, that run's ghost driving beside it.</summary>
    public void Race(int level) => WithBestRun(level, path =>
    {
        GCParkingbarScrip.Showads = false;
        return RunKeeper.RaceGhost(App, path);
    });

    // The best run kept for a shown level, handed to the viewer or the race; what refuses it is shown.
    private void WithBestRun(int level, Func<string, string?> use)
    {
        if ((uint)level >= Rows || !shown[level].HasTime || RunKeeper.StoreOf(App) is not { } runs) return;
        string path = BestPath(runs, SelectedMode, level, shown[level].Vehicle);
        string? problem = File.Exists(path) ? use(path) : "the run is no longer kept";
        if (problem is null) return;
        App.Log.Warning("Records: " + problem);
        if (Notice is not null) Notice.Text = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture) + ": THE RUN CAN'T BE PLAYED (" + problem.Split(": ")[^1].ToUpperInvariant() + ")";
    }

    private static T? At<T>(T?[] list, int i) where T : class => (uint)i < (uint)list.Length ? list[i] : null;

    /// <summary>The modes' names as the mode selection shows them.</summary>
    public static readonly string[] ModeNames = ["CARRIER", "TIME", "VALTO", "MONSTER TRUCKS", "CANYON RUSH"];

    // ---- building ----

    private static readonly Rgba Backdrop = Rgba.FromHex("#0B1119");
    private static readonly Vector2 BottomLeft = new(0f, 1f);

    /// <summary>Builds the screen under <paramref name="root"/>, hidden; <paramref name="main"/> is the panel it returns to.</summary>
    internal static RecordsScreen Build(SceneObject root, SceneObject main, RecordsScreen screen)
    {
        screen.MainPanel = main;
        var panel = root.CreateChild("RecordsPanel").AddComponent<Image>();
        panel.Color = Backdrop.WithOpacity(0.94f);
        panel.FillParent();
        var p = panel.Object;
        screen.Panel = p;
        UiKit.Text(p, "Title", "RECORDS", UiKit.TitleSize, bold: true).Place(UiKit.Top, new Vector2(0f, 24f), new Vector2(1000f, 90f));
        UiKit.RoundIconButton(p, "Back", IconKind.ArrowLeft, Palette.Secondary, UiPlace.Square(UiKit.TopLeft, new Vector2(48f, 24f), 96f), screen.Close);

        // the modes down the left, the levels in two columns beside them: the focus moves down the
        // tabs, right into the rows, and along and down the rows' buttons
        const float tabWidth = 300f, tabHeight = 150f, tabGap = 16f;
        for (int m = 0; m < GameModes.Count; m++)
        {
            int mode = m;
            var tab = UiKit.Button(p, "Mode" + m.ToString(CultureInfo.InvariantCulture), Palette.Secondary,
                new UiPlace(UiKit.TopLeft, new Vector2(UiKit.Margin, 164f + m * (tabHeight + tabGap)), new Vector2(tabWidth, tabHeight)), () => screen.ShowMode(mode));
            var name = UiKit.Text(tab.Object, "Name", ModeNames[m], 28f, bold: true);
            name.Stretch(8f, 16f, 8f, 80f);
            for (int k = 0; k < 4; k++)
            {
                var medal = (Medal)(k + 1);
                float x = 22f + k * 68f;
                var disc = MedalBoard.Disc(tab.Object, Medals.Name(medal), 28f);
                disc.Color = Medals.Colour(medal);
                disc.Place(BottomLeft, new Vector2(x, -22f), new Vector2(28f, 28f), BottomLeft);
                var count = UiKit.Text(tab.Object, Medals.Name(medal) + "Count", "0", 26f, bold: true, TextAlignment.Left);
                count.Place(BottomLeft, new Vector2(x + 32f, -18f), new Vector2(36f, 36f), BottomLeft);
                screen.MedalCounts[m * 4 + k] = count;
            }
            screen.ModeButtons[m] = tab;
        }
        screen.ModeTitle = UiKit.Text(p, "ModeTitle", "", 30f, bold: true, colour: Palette.Accent);
        screen.ModeTitle.Place(UiKit.Top, new Vector2(170f, 114f), new Vector2(1000f, 40f));

        const int perColumn = 13;
        const float rowWidth = 772f, rowHeight = 52f, rowGap = 8f, firstColumn = 348f;
        for (int i = 0; i < Rows; i++)
        {
            int level = i;
            int column = i / perColumn, r = i % perColumn;
            var row = UiKit.Panel(p, "Level" + (i + 1).ToString(CultureInfo.InvariantCulture), UiKit.TopLeft,
                new Vector2(firstColumn + column * (rowWidth + 16f), 164f + r * (rowHeight + rowGap)), new Vector2(rowWidth, rowHeight));
            row.Pivot = UiKit.TopLeft;
            row.RaycastTarget = false;
            var o = row.Object;
            Cell(o, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 6f, 42f, Palette.Accent, TextAlignment.Center);
            screen.Times[i] = Cell(o, "Time", "", 54f, 124f, Palette.Text, TextAlignment.Left, 26f);
            var disc = MedalBoard.Disc(o, "Medal", 32f);
            disc.Place(UiKit.Left, new Vector2(180f, 0f), new Vector2(32f, 32f), UiKit.Left);
            screen.MedalDiscs[i] = disc;
            screen.MedalNames[i] = Cell(o, "MedalName", "", 218f, 88f, Palette.TextSecondary, TextAlignment.Left, 20f);
            screen.Vehicles[i] = Cell(o, "Vehicle", "", 306f, 214f, Palette.TextSecondary, TextAlignment.Left, 20f);
            screen.WatchButtons[i] = SmallButton(o, "Watch", "WATCH", Palette.Secondary, -122f, () => screen.Watch(level));
            screen.RaceButtons[i] = SmallButton(o, "Race", "RACE", Palette.Success, -6f, () => screen.Race(level));
            screen.RowObjects[i] = o;
        }
        screen.Notice = UiKit.Text(p, "Notice", "", 24f, bold: true, colour: Palette.Danger);
        screen.Notice.Place(UiKit.Bottom, new Vector2(170f, -40f), new Vector2(1500f, 40f));
        UiKit.SlideInOnShow(p, new Vector2(0f, 40f));
        p.AddComponent(screen);
        p.SetActive(false);
        return screen;
    }

    private static Button SmallButton(SceneObject row, string name, string word, Rgba colour, float right, Action onClick)
    {
        var button = UiKit.Button(row, name, colour, new UiPlace(UiKit.Right, new Vector2(right, 0f), new Vector2(112f, 44f)), onClick);
        button.Pivot = UiKit.Right;
        button.CornerRadius = 14f;
        UiKit.Text(button.Object, "Word", word, 22f, bold: true);
        return button;
    }

    private static Label Cell(SceneObject row, string name, string text, float x, float width, Rgba colour, TextAlignment align, float size = 28f)
    {
        var label = UiKit.Text(row, name, text, size, bold: true, align, colour);
        label.Place(UiKit.Left, new Vector2(x, 0f), new Vector2(width, 44f), UiKit.Left);
        return label;
    }
}
