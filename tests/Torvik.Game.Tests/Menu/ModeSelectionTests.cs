/*
 * Presses through the menu from Play to the mode cards and on to the level grids, and checks which
 * panels, lock pictures, video badges and preferences result. A mode card acts only when its mode
 * is unlocked, either by a stored ModeLock value or by RewardedModes during the run. With an ad
 * manager online a loading overlay lies over the menu and swallows clicks, so those tests must get
 * rid of it before they press Play.
 */
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Menu;

public sealed class ModeSelectionTests
{
    /// <summary>
    /// An absent key and a stored 0 both mean locked. A badge needs three things together: a locked
    /// mode, a connection and an ad manager. Mode 0 is open in each row, as the first picture is
    /// false throughout.
    /// </summary>
    public static TheoryData<int?, int?, bool, bool, bool[], bool[]> Locks => new()
    {
        // ModeLock1, ModeLock2 (null: absent), online, ad manager, lock pictures 0–2, video badges of modes 1–2
        { null, null, true, true, [false, true, true], [true, true] },
        { 1, 0, true, true, [false, false, true], [false, true] },
        { 1, 1, true, true, [false, false, false], [false, false] },
        { null, null, false, true, [false, true, true], [false, false] },   // offline: a lock, no badge
        { 0, null, true, false, [false, true, true], [false, false] },      // no ad manager: no badge
    };

    [Theory, MemberData(nameof(Locks))]
    public void Play_opens_the_mode_selection_with_the_stored_mode_locks(int? lock1, int? lock2, bool online, bool ads, bool[] lockShown, bool[] badgeShown)
    {
        var prefs = new Dictionary<string, int>();
        // Adds the key only when the row has a value, so null tests a missing preference and not a
        // stored 0.
        if (lock1 is { } l1) prefs[Keys.ModeLock1] = l1;
        if (lock2 is { } l2) prefs[Keys.ModeLock2] = l2;
        using var game = MenuApp.Start(prefs: prefs, online: online, withAds: ads);
        var menu = game.Menu;
        // Online with ads the loading overlay covers the menu first and takes every click.
        Assert.Equal(online && ads, !UiSystem.For(game.App).IsClickable(game.Button("MainPanel/Menu/Play")));
        // Lets the waiting time and the hiding delay both pass, after which the overlay has closed
        // itself. Without this the press on Play would not get through in the rows with ads.
        game.Host.Run(DummyLoading.WaitSeconds + DummyLoading.HideDelaySeconds);
        Assert.False(menu.InterstitialAdLoading!.ActiveSelf);

        game.Press(game.Button("MainPanel/Menu/Play"));

        Assert.False(menu.MainPanel!.ActiveSelf);
        Assert.True(menu.ModeSelection!.ActiveInHierarchy);
        for (int p = 0; p < 3; p++) Assert.Equal(lockShown[p], menu.Mode_Lock_Images[p]!.ActiveInHierarchy);
        // Badges are numbered from mode 1: RewardedMode[0] belongs to mode 1 and RewardedMode[1]
        // to mode 2, unlike the lock pictures, which start at mode 0.
        for (int b = 0; b < 2; b++) Assert.Equal(badgeShown[b], menu.RewardedMode[b]!.ActiveInHierarchy);
    }

    public static TheoryData<int, string, bool> Modes => new()
    {
        // mode button, grid panel it opens, whether its scroll view plays "slider"
        { 0, "CarrierLevel", false },
        { 1, "TimeLevel", true },
        { 2, "ValtoLevel", true },
    };

    [Theory, MemberData(nameof(Modes))]
    public void An_unlocked_mode_card_stores_its_mode_and_opens_its_grid(int mode, string grid, bool slides)
    {
        // Both locks are opened in advance, and the stored mode is 4, which no row chooses, so the
        // value read later must come from the pressed card.
        using var game = MenuApp.Start(prefs: new() { [Keys.ModeLock1] = 1, [Keys.ModeLock2] = 1, [Keys.mode] = 4 });
        var menu = game.Menu;
        game.Press(game.Button("MainPanel/Menu/Play"));

        game.Press(menu.Mode_Button[mode]);

        Assert.Equal(mode, game.Pref(Keys.mode));
        Assert.False(menu.ModeSelection!.ActiveSelf);
        Assert.True(menu.LevelSelection_Panel!.ActiveInHierarchy);
        Assert.Equal(grid, game.App.Scenes.Active!.Find("Canvas/LevelSelection_Panel/" + grid)!.Name);
        Assert.True(game.App.Scenes.Active.Find("Canvas/LevelSelection_Panel/" + grid)!.ActiveInHierarchy);
        // For mode 0 this picks ValtoScroll, which does no harm because slides is false there and
        // the variable is not read.
        var scroll = mode == 1 ? menu.TimeScroll : menu.ValtoScroll;
        if (slides) Assert.Equal("slider", scroll!.GetComponent<Animator>()!.CurrentState);
        Assert.False(menu.InterstitialAdLoading!.ActiveSelf);
    }

    [Fact]
    public void A_locked_mode_card_takes_no_click_until_the_mode_reward_unlocks_it()
    {
        using var game = MenuApp.Start();
        var menu = game.Menu;
        game.Press(game.Button("MainPanel/Menu/Play"));

        // This press must have no effect: the mode selection stays open and the stored mode stays
        // 0.
        game.Press(menu.Mode_Button[1]);

        Assert.True(menu.ModeSelection!.ActiveInHierarchy);
        Assert.Equal(0, game.Pref(Keys.mode));

        // Calls the reward handler directly, with no ad involved. It has to store the unlock and
        // also hide the lock picture in the menu that is already open.
        menu.RewardedModes(1);
        Assert.Equal(1, game.Pref(Keys.ModeLock1));
        Assert.False(menu.Mode_Lock_Images[1]!.ActiveSelf);
        game.Host.Frames(1);
        game.Press(menu.Mode_Button[1]);
        Assert.Equal(1, game.Pref(Keys.mode));
        Assert.True(menu.TimeLevel!.ActiveInHierarchy);
    }

    [Fact]
    public void Back_from_the_level_selection_returns_to_the_mode_selection_with_its_locks_as_stored()
    {
        // The return flag opens the level selection at once, so Back can be pressed without going
        // through Play and a mode card.
        using var game = MenuApp.Start(prefs: new() { [Keys.mode] = 0, [Keys.ModeLock1] = 1 }, gameplayBack: true);
        var menu = game.Menu;

        game.Press(game.Button("LevelSelection_Panel/Back"));

        Assert.True(menu.ModeSelection!.ActiveInHierarchy);
        Assert.False(menu.LevelSelection_Panel!.ActiveSelf);
        Assert.False(menu.CarrierLevel!.ActiveSelf);
        Assert.False(menu.Mode_Lock_Images[1]!.ActiveSelf);
        // Pressing the card proves that mode 1 can really be chosen after going back, not just
        // that its lock picture is hidden.
        game.Press(menu.Mode_Button[1]);
        Assert.Equal(1, game.Pref(Keys.mode));
    }

    [Fact]
    public void Choosing_a_mode_with_an_ad_manager_online_covers_the_menu_with_the_loading_overlay()
    {
        using var game = MenuApp.Start(online: true, withAds: true);
        // Closing the overlay by hand makes Play clickable without waiting, and it means that the
        // overlay seen at the end was opened again by choosing the mode.
        game.Menu.InterstitialAdLoading!.SetActive(false);
        game.Press(game.Button("MainPanel/Menu/Play"));

        game.Press(game.Menu.Mode_Button[0]);

        Assert.True(game.Menu.InterstitialAdLoading.ActiveInHierarchy);
        Assert.True(game.Menu.RewardedLevel!.ActiveInHierarchy);
    }
}
