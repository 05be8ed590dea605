/*
 * Presses the controls around the level grids and checks what they change: panels, the quit
 * request, opened links, sound volume, coins and the way back from the weather screen. Each test
 * that needs the menu starts its own MenuApp, finds buttons by their path in the scene and reads
 * the result from the menu, the store or the simulated device. Time is hardly advanced, as these
 * controls act at once.
 */
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Menu;

public sealed class MenuControlsTests
{
    [Fact]
    public void The_quit_dialog_goes_back_to_the_main_panel_or_ends_the_app()
    {
        using var game = MenuApp.Start();
        var menu = game.Menu;

        game.Press(game.Button("MainPanel/Menu/Quit"));
        Assert.True(menu.QuitPanel!.ActiveInHierarchy);
        Assert.False(menu.MainPanel!.ActiveSelf);

        game.Press(game.Button("QuitPanel/Dialog/No"));
        Assert.False(menu.QuitPanel.ActiveSelf);
        Assert.True(menu.MainPanel.ActiveInHierarchy);
        // Checked before Yes is pressed, so that the request seen at the end can only come from
        // Yes.
        Assert.False(game.App.Device.QuitRequested);

        game.Press(game.Button("MainPanel/Menu/Quit"));
        game.Press(game.Button("QuitPanel/Dialog/Yes"));
        Assert.True(game.App.Device.QuitRequested);
    }

    /// <summary>
    /// The two addresses differ, so swapped links would fail.
    /// </summary>
    [Theory]
    [InlineData("Rate", "https://store.test/torvik")]
    [InlineData("MoreGames", "https://store.test/search?publisher=torvik")]
    public void The_link_buttons_open_the_addresses_from_the_settings(string button, string address)
    {
        using var game = MenuApp.Start(links: new MenuLinks("https://store.test/torvik", "https://store.test/search?publisher=torvik"));

        game.Press(game.Button("MainPanel/Menu/" + button));

        Assert.Equal(address, game.App.Device.LastOpenedAddress);
    }

    [Fact]
    public void The_default_links_are_web_addresses_on_a_reserved_example_domain()
    {
        foreach (var address in new[] { MenuLinks.Default.RateUs, MenuLinks.Default.MoreApps })
        {
            var uri = new Uri(address);
            Assert.Equal("https", uri.Scheme);
            // The expected ending starts with a dot, so the host must be a subdomain and the bare
            // domain doesn't pass.
            Assert.EndsWith(".example.com", uri.Host, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Sound_off_lasts_only_until_the_menu_starts_again()
    {
        using var game = MenuApp.Start();

        game.Press(game.Button("MainPanel/Menu/SoundOff"));
        Assert.Equal(0f, game.App.Audio.Volume);
        game.Press(game.Button("MainPanel/Menu/SoundOn"));
        Assert.Equal(1f, game.App.Audio.Volume);
        // Leaves the volume at 0 before the reload, so the 1 read afterwards must come from the
        // menu's start and not from the SoundOn press.
        game.Press(game.Button("MainPanel/Menu/SoundOff"));

        game.App.Scenes.Load(SceneNames.MainMenu);
        game.Host.Frames(2);
        Assert.Equal(1f, game.App.Audio.Volume);
    }

    /// <summary>
    /// Only the last row pays: 120 + 500 = 620. Its text has a leading space because the payout
    /// rewrites the label, while an unpaid balance keeps the text from the menu's start.
    /// </summary>
    public static TheoryData<bool, bool, int, string> FreeCoins => new()
    {
        // ad manager, rewarded video ready, coins after, balance text
        { false, false, 120, "120" },
        { true, false, 120, "120" },
        { true, true, 620, " 620" },
    };

    [Theory, MemberData(nameof(FreeCoins))]
    public void Free_coins_pay_500_after_a_watched_video_and_nothing_offline_without_one(bool ads, bool ready, int coins, string text)
    {
        using var game = MenuApp.Start(prefs: new() { [Keys.cashin] = 120 }, withAds: ads);
        // Without an ad manager there is nothing to make ready, and the press must cope with that
        // as well.
        if (game.Ads is { } manager) manager.RewardedReady = ready;

        game.Press(game.Button("MainPanel/Menu/FreeCoins"));
        // Stands for the end of a watched video. If none was started there is no pending reward,
        // and the coins stay as they were.
        game.Ads?.PendingReward?.Invoke();

        Assert.Equal(coins, game.Pref(Keys.cashin));
        Assert.Equal(text, game.Menu.Cashin!.Text);
        // Without a ready video the button asks for one, which offline does nothing.
        Assert.Equal(0, game.App.Log.Memory.CountOf("No Ad Load"));
        Assert.False(game.App.FindFirst<InAppCalling>()!.RewardedAdPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void The_mode_selection_back_button_returns_to_the_main_panel()
    {
        using var game = MenuApp.Start();
        game.Press(game.Button("MainPanel/Menu/Play"));

        game.Press(game.Button("ModeSelection/Back"));

        Assert.True(game.Menu.MainPanel!.ActiveInHierarchy);
        Assert.False(game.Menu.ModeSelection!.ActiveSelf);
    }

    /// <summary>
    /// Mode 3 has no grid among these three, so null makes every comparison below expect a hidden
    /// panel.
    /// </summary>
    [Theory]
    [InlineData(0, "CarrierLevel")]
    [InlineData(1, "TimeLevel")]
    [InlineData(2, "ValtoLevel")]
    [InlineData(3, null)]
    public void Weather_back_reopens_the_grid_of_the_stored_mode(int mode, string? grid)
    {
        using var game = MenuApp.Start(prefs: new() { [Keys.mode] = mode });

        // Called directly, without opening the weather screen first, because the stored mode alone
        // decides which grid returns.
        game.Menu.WeatherBack();

        Assert.Equal(grid == "CarrierLevel", game.Menu.CarrierLevel!.ActiveSelf);
        Assert.Equal(grid == "TimeLevel", game.Menu.TimeLevel!.ActiveSelf);
        Assert.Equal(grid == "ValtoLevel", game.Menu.ValtoLevel!.ActiveSelf);
    }
}
