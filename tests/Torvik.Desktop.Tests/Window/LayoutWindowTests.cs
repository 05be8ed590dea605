using System.Globalization;

namespace Torvik.Desktop.Tests.Window;

/// <summary>
/// The screens a player meets, laid out in the real window at the four shapes players use (4:3, 16:9
/// at two sizes, 21:9), with the window's own fonts: one script run a size takes screenshots of the
/// main menu, the mode cards, the garage, the driving HUD and the pause panel, each with the list of
/// where every drawn part lay in that frame. The parts that share a screen lie clear of each other,
/// and the pixels show the HUD's panels where the layout put them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LayoutWindowTests : IDisposable
{
    // a run takes about 20 s on a quiet machine; the limit leaves room for a busy one
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);
    private readonly string folder = Directory.CreateTempSubdirectory("torvik-layout-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<int, int> Sizes => new()
    {
        { 1024, 768 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
    };

    private sealed record Part(string Path, float Left, float Top, float Width, float Height)
    {
        public float Right => Left + Width;
        public float Bottom => Top + Height;

        public bool Overlaps(Part o) => Left < o.Right - 0.5f && o.Left < Right - 0.5f && Top < o.Bottom - 0.5f && o.Top < Bottom - 0.5f;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Path} ({Left:0}, {Top:0}, {Width:0} × {Height:0})");
    }

    private static List<Part> Layout(string shot)
    {
        var parts = new List<Part>();
        foreach (var line in File.ReadLines(shot + ".layout"))
        {
            var f = line.Split('\t');
            float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            parts.Add(new Part(f[0], F(1), F(2), F(3), F(4)));
        }
        Assert.True(parts.Count > 0, $"{shot}: nothing was drawn");
        return parts;
    }

    private static Part One(List<Part> parts, string path) =>
        parts.LastOrDefault(p => p.Path == path) ?? throw new Xunit.Sdk.XunitException($"{path} was not drawn; drawn: {string.Join(", ", parts.Select(p => p.Path).Take(80))}");

    private static void Apart(IReadOnlyList<Part> parts, string screen, List<string> faults)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                if (parts[i].Overlaps(parts[j])) faults.Add($"{screen}: {parts[i]} lies over {parts[j]}");
            }
        }
    }

    private static void Inside(Part p, int width, int height, string screen, List<string> faults)
    {
        if (p.Left < -0.5f || p.Top < -0.5f || p.Right > width + 0.5f || p.Bottom > height + 0.5f) faults.Add($"{screen}: {p} leaves the {width} × {height} window");
    }

    // The parts directly under a parent that are drawn, leaving out anything as large as the window
    // (the driving area that takes a click anywhere, a dimmed backdrop).
    private static List<Part> Children(List<Part> parts, string parent, int width, int height) =>
        parts.Where(p => p.Path.StartsWith(parent + "/", StringComparison.Ordinal) && !p.Path[(parent.Length + 1)..].Contains('/')
                         && p.Width < width * 0.9f && p.Width > 0)
             .GroupBy(p => p.Path).Select(g => g.Last()).ToList();

    [WindowTheory, MemberData(nameof(Sizes))]
    public void The_menu_the_mode_cards_the_garage_the_hud_and_the_pause_panel_keep_their_parts_apart(int width, int height)
    {
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = Path.Combine(folder, "layout.scn");
        File.WriteAllText(script, $"""
            pref ModeLock1 1
            start TorvikMainMenu
            frames 30
            screenshot {Shot("menu")}
            frames 2
            press VX_MainMenu_Handler.MainPanel/Menu/Play
            wait 0.6
            screenshot {Shot("modes")}
            frames 2
            pref mode 2
            pref level_number 0
            load VX_GamePlay
            frames 30
            screenshot {Shot("garage")}
            frames 2
            press VX_GamePlayManager.Selectbtn
            until active DemoManager.SkipButton true within 6
            press DemoManager.SkipButton
            press VX_GamePlayManager.Skip
            until active VX_GamePlayManager.DrivePanel true within 8
            activate VX_GamePlayManager.Magnet true
            activate VX_GamePlayManager.DrivePanel/CoinsTaken true
            frames 5
            screenshot {Shot("hud")}
            frames 2
            call VX_GamePlayManager.OnPause
            wait 0.6
            screenshot {Shot("pause")}
            frames 2

            """);

        var run = WindowProcess.Run(["--script", script, "--layout-files", "--size", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"), "--silent"], Limit,
            string.Create(CultureInfo.InvariantCulture, $"{Math.Max(width, 1600)}x{Math.Max(height, 900)}"));
        Assert.True(run.ExitCode == 0 && run.Output.Contains("1 passed, 0 failed", StringComparison.Ordinal), $"exit code {run.ExitCode}:\n{run.Output}");
        var faults = new List<string>();

        // the main menu's buttons
        var menu = Layout(Shot("menu"));
        var buttons = Children(menu, "Canvas/MainPanel/Menu", width, height);
        Assert.True(buttons.Count >= 3, "the main menu shows its buttons");
        Apart(buttons, "menu", faults);
        foreach (var b in buttons) Inside(b, width, height, "menu", faults);

        // each mode card's note clear of its name and padlock, the card in the window
        var modes = Layout(Shot("modes"));
        var cards = modes.Where(p => p.Path.EndsWith("/Info", StringComparison.Ordinal)).ToList();
        Assert.True(cards.Count >= 4, "the mode cards show their notes");
        foreach (var note in cards)
        {
            string card = note.Path[..^"/Info".Length];
            Inside(One(modes, card), width, height, "modes", faults);
            foreach (var other in new[] { card + "/Button/Name", card + "/Lock/Padlock" })
            {
                if (modes.LastOrDefault(p => p.Path == other) is { } o && note.Overlaps(o)) faults.Add($"modes: {note} lies over {o}");
            }
        }

        // the garage's title, balance and arrows
        var garage = Layout(Shot("garage"));
        var parts = Children(garage, "Canvas/CarSelectionPanel", width, height);
        Assert.Contains(parts, p => p.Path.EndsWith("/Title", StringComparison.Ordinal));
        Apart(parts.Where(p => p.Path.EndsWith("/Title", StringComparison.Ordinal) || p.Path.EndsWith("/Balance", StringComparison.Ordinal)
                               || p.Path.EndsWith("/Previous", StringComparison.Ordinal) || p.Path.EndsWith("/Next", StringComparison.Ordinal)).ToList(), "garage", faults);
        foreach (var p in parts) Inside(p, width, height, "garage", faults);

        // every part of the driving HUD apart from every other, all in the window
        var hud = Layout(Shot("hud"));
        var hudParts = Children(hud, "DrivePanel", width, height);
        hudParts.Add(One(hud, "Canvas/TimeBar"));
        hudParts.Add(One(hud, "Canvas/RestartHud/Restart"));
        Assert.Contains(hudParts, p => p.Path == "DrivePanel/MagnetTime");
        Apart(hudParts, "hud", faults);
        foreach (var p in hudParts) Inside(p, width, height, "hud", faults);

        // the HUD's panels are drawn where the layout put them: their dark fill against the bright sky
        var picture = Picture.Load(Shot("hud"));
        Assert.Equal((width, height), (picture.Width, picture.Height));
        foreach (var path in new[] { "Canvas/TimeBar", "DrivePanel/Level", "DrivePanel/Coins" })
        {
            var p = One(hud, path);
            var c = picture.At((int)(p.Left + p.Width * 0.5f), (int)(p.Top + 4 + p.Height * 0.08f));
            if (c.R + c.G + c.B > 3 * 90) faults.Add($"hud: {path} is not drawn at {p} (colour {c.R}, {c.G}, {c.B})");
        }

        // the pause panel in the window, its rows apart
        var pause = Layout(Shot("pause"));
        var box = One(pause, "Canvas/PausePanel/Box");
        Inside(box, width, height, "pause", faults);
        Apart(Children(pause, "Canvas/PausePanel/Box", width, height), "pause", faults);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
