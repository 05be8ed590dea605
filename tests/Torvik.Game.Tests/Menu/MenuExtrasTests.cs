/*
 * Starts the whole menu through MenuApp, presses its buttons and runs the host's clock, then reads
 * scene objects to see what is shown. Timed behaviour is checked from both sides of its limit: one
 * run stops just short of it and the next crosses it. Objects are looked up by path under the
 * active scene's canvas, so these tests depend on the names in the scene.
 */
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Menu;

/// <summary>The menu's small pieces: the mode cards' INFO notes, the how-to-play switch and the tip ribbon.</summary>
public sealed class MenuExtrasTests
{
    private static SceneObject Find(MenuApp game, string path) => game.App.Scenes.Active!.Find("Canvas/" + path)!;

    [Fact]
    public void Each_mode_card_shows_its_note_for_three_seconds_each_time_the_mode_selection_opens()
    {
        using var game = MenuApp.Start();
        game.Press(game.Button("MainPanel/Menu/Play"));
        var note = Find(game, "ModeSelection/Cards/Mode3/Info");
        Assert.True(note.ActiveInHierarchy);   // over the padlock of a locked mode

        // The runs add up: 2.9 s is just short of the 3 s limit, and 0.2 s more makes 3.1 s.
        game.Host.Run(2.9);
        Assert.True(note.ActiveInHierarchy);
        game.Host.Run(0.2);
        // ActiveSelf shows that the note itself was switched off; ActiveInHierarchy would also be
        // false under a hidden parent.
        for (int mode = 0; mode < GameModes.Count; mode++) Assert.False(Find(game, $"ModeSelection/Cards/Mode{mode}/Info").ActiveSelf);

        // Leaving and reopening must start a fresh countdown, not keep the spent one.
        game.Press(game.Button("ModeSelection/Back"));
        game.Press(game.Button("MainPanel/Menu/Play"));
        Assert.True(note.ActiveInHierarchy);
        game.Host.Run(3.1);
        Assert.False(note.ActiveSelf);
    }

    [Fact]
    public void The_how_to_play_switch_shows_the_help_in_place_of_the_cards_and_back()
    {
        using var game = MenuApp.Start();
        game.Press(game.Button("MainPanel/Menu/Play"));
        var help = Find(game, "ModeSelection/HowToPlay");
        var cards = Find(game, "ModeSelection/Cards");
        var toggle = Find(game, "ModeSelection/HowToPlaySwitch").GetComponent<Toggle>()!;

        game.Press(toggle);
        Assert.True(help.ActiveInHierarchy);
        Assert.False(cards.ActiveSelf);

        game.Press(toggle);
        Assert.False(help.ActiveSelf);
        Assert.True(cards.ActiveInHierarchy);
    }

    [Fact]
    public void The_tip_ribbon_moves_when_the_menu_opens_and_rests_after_five_seconds()
    {
        using var game = MenuApp.Start();
        var motion = Find(game, "MainPanel/Menu/Tip").GetComponent<Animator>()!;
        Assert.True(motion.Enabled);

        // The animator must stop between 5.2 s and 5.4 s of running.
        game.Host.Run(5.2);
        Assert.True(motion.Enabled);
        game.Host.Run(0.2);
        Assert.False(motion.Enabled);
    }

    [Fact]
    public void The_truck_loading_screen_fills_its_bar_over_the_three_seconds_before_the_showroom()
    {
        using var game = MenuApp.Start(prefs: new() { [Keys.mode] = GameModes.MonsterTruck });
        var fill = Find(game, "LoadingMonster/Bar/Fill").GetComponent<Image>()!;

        game.Menu.LevelSelection(0);
        game.Host.Run(1.5);
        Assert.Equal(0.5f, fill.FillAmount, 0.02f);
        // 2.95 s of 3 s is about 0.98 of the bar, with the menu scene still active because the
        // showroom has not loaded yet.
        game.Host.Run(1.45);
        Assert.True(fill.FillAmount > 0.97f, $"bar at {fill.FillAmount}");
        Assert.Equal(SceneNames.MainMenu, game.App.Scenes.Active!.Name);
    }
}
