using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// Drives every screen of the main menu: the main panel with the coin balance, the mode selection
/// with its locked modes, the level selection with its three grids, locks and video rewards, the
/// quit dialog, sound, links and free coins. At each menu start it decides whether the player lands
/// on the main panel or, after the next-level button, straight on the level grid of the stored mode.
/// </summary>
/// <remarks>
/// Stored values are used as they are, but an index read from the store is bounded where it is
/// read: a value past an array's end skips the step that needed it instead of failing the menu.
/// </remarks>
public sealed class VX_MainMenu_Handler : Behaviour
{
    /// <summary>Coins the free-coins video pays.</summary>
    public const int FreeCoinsReward = 500;

    /// <summary>Progress value above which no locked level is left for the level-reward badge.</summary>
    public const int LastBadgeProgress = 23;

    public SceneObject? MainPanel;
    public SceneObject? LoadingPanel;
    public SceneObject? LoadingMonster;
    public SceneObject? QuitPanel;
    public SceneObject? TimeScroll;
    public SceneObject? ValtoScroll;
    public Button?[] CarrierButtons = [];
    public Button?[] TimeButtons = [];
    public Button?[] ValtoButtons = [];
    public Button?[] Mode_Button = [];
    public Label? Cashin;
    public SceneObject? ModeSelection;
    public SceneObject? TimeLevel;
    public SceneObject? CarrierLevel;
    public SceneObject? ValtoLevel;
    public SceneObject? LevelSelection_Panel;
    public SceneObject?[] CarrierLock = [];
    public SceneObject?[] TimeLock = [];
    public SceneObject?[] ValtoLock = [];
    public SceneObject?[] Mode_Lock_Images = [];
    public SceneObject?[] RewardedMode = [];
    public SceneObject? LiveMainMenu;
    public SceneObject? InterstitialAdLoading;
    public SceneObject? RewardedLevel;

    /// <summary>The monster-truck grid (mode 3): 10 buttons, their locks and its panel.</summary>
    public Button?[] MonsterButtons = [];
    public SceneObject?[] MonsterLock = [];
    public SceneObject? MonsterLevel;

    /// <summary>The grid of mode 4, "Canyon Rush": 25 buttons, their locks and its panel.</summary>
    public Button?[] RushButtons = [];
    public SceneObject?[] RushLock = [];
    public SceneObject? RushLevel;

    /// <summary>The live menu handler; test it for a live object before use.</summary>
    [ResetAtAppStart] public static VX_MainMenu_Handler? inst;

    /// <summary>The ad manager found at creation, or null when the scene holds none.</summary>
    public MediationHandler? md;

    /// <summary>Set by the gameplay scene's next-level step; the entry step opens the level grid of
    /// the stored mode instead of the main panel, and clears it.</summary>
    [ResetAtAppStart] public static bool GameplayBack;

    /// <summary>The game's own store page, opened by <see cref="rateUs"/> (a setting).</summary>
    public string rateUsAddress = MenuLinks.Default.RateUs;

    /// <summary>The store's search for the publisher's games, opened by <see cref="moreApps"/> (a setting).</summary>
    public string moreAppsAddress = MenuLinks.Default.MoreApps;

    private bool HasAdManager => md is not null && md.IsAlive;

    private bool Online => App.Device.IsOnline;

    // ---- creation and start ----

    protected override void OnCreate()
    {
        md = FindFirst<MediationHandler>();
        if (HasAdManager && Online) md!.ShowSmallBanner(AdPosition.Top);
        inst = this;
    }

    protected override void OnStart()
    {
        if (App.Device.SystemMemoryMb <= 2000)
        {
            App.Store.SetInt(Keys.GameQuality, 0);
            App.Device.QualityLevel = 0;
        }
        else
        {
            App.Store.SetInt(Keys.GameQuality, 1);
            App.Device.QualityLevel = 2;
        }
        App.Time.TimeScale = 1f;
        App.Audio.Volume = 1f;
        if (Cashin is not null) Cashin.Text = App.Store.GetInt(Keys.cashin).ToString(CultureInfo.InvariantCulture);
        LevelLocks();
        App.Store.SetInt(Keys.ModeLock0, 1);
        // Only the mode rollover stores a mode past 2 without its card being open: reaching the
        // truck mode (or the last mode) that way opens it for good.
        int stored = App.Store.GetInt(Keys.mode);
        if (stored >= GameModes.MonsterTruck && App.Store.GetInt(Keys.ModeLock3) != 1) App.Store.SetInt(Keys.ModeLock3, 1);
        if (stored >= GameModes.LastMode && App.Store.GetInt(Keys.ModeLock4) != 1) App.Store.SetInt(Keys.ModeLock4, 1);

        var highlighted = At(Mode_Button, App.Store.GetInt(Keys.mode));
        if (highlighted?.GetComponent<Animator>() is { } animator) animator.Enabled = true;

        if (App.Store.GetInt(Keys.compare3) == 24 && At(Mode_Button, 1) is { } timeButton)
        {
            timeButton.Interactable = true;
            FirstChild(timeButton.Object)?.SetActive(true);
        }

        if (VX_GamePlayManager.isnextClick) MainPanel?.SetActive(true);
        Entry();
    }

    private void Entry()
    {
        if (!GameplayBack)
        {
            MainPanel?.SetActive(true);
            if (HasAdManager && Online) InterstitialAdLoading?.SetActive(true);
            LiveMainMenu?.SetActive(true);
            return;
        }
        LevelSelection_Panel?.SetActive(true);
        if (HasAdManager && Online)
        {
            InterstitialAdLoading?.SetActive(true);
            RewardBtnSet();
        }
        switch (App.Store.GetInt(Keys.mode))
        {
            case GameModes.MonsterTruck:
                ShowOnlyGrid(MonsterLevel);
                break;
            case GameModes.LastMode:
                ShowOnlyGrid(RushLevel);
                break;
            case GameModes.Carrier:
                CarrierLevel?.SetActive(true);
                TimeLevel?.SetActive(false);
                ValtoLevel?.SetActive(false);
                break;
            case GameModes.TimeMode:
                TimeLevel?.SetActive(true);
                CarrierLevel?.SetActive(false);
                ValtoLevel?.SetActive(false);
                break;
            case GameModes.Valto:
                ValtoLevel?.SetActive(true);
                CarrierLevel?.SetActive(false);
                TimeLevel?.SetActive(false);
                break;
        }
        GameplayBack = false;
    }

    // ---- main panel and mode selection ----

    public void OnPlay()
    {
        MainPanel?.SetActive(false);
        ModeSelection?.SetActive(true);
        ModesCheck();
    }

    public void ModesCheck()
    {
        for (int p = 0; p <= GameModes.LastMode; p++)
        {
            var badge = p >= 1 ? At(RewardedMode, p - 1) : null;
            if (App.Store.GetInt(Keys.ModeLock(p)) == 1)
            {
                At(Mode_Lock_Images, p)?.SetActive(false);
                badge?.SetActive(false);
            }
            else
            {
                At(Mode_Lock_Images, p)?.SetActive(true);
                if (HasAdManager && Online) badge?.SetActive(true);
            }
        }
    }

    public void Carrier() => OpenMode(GameModes.Carrier, null, CarrierLevel);

    public void TimeMode() => OpenMode(GameModes.TimeMode, TimeScroll, TimeLevel);

    public void Valto() => OpenMode(GameModes.Valto, ValtoScroll, ValtoLevel);

    /// <summary>The monster-truck card: stores mode 3 and opens its grid of 10 levels.</summary>
    public void MonsterTrucks() => OpenMode(GameModes.MonsterTruck, null, MonsterLevel);

    /// <summary>The fifth card, "Canyon Rush": stores mode 4 and opens its grid of 25 levels.</summary>
    public void CanyonRush() => OpenMode(GameModes.LastMode, null, RushLevel);

    private void OpenMode(int mode, SceneObject? scroll, SceneObject? grid)
    {
        if (HasAdManager && Online) InterstitialAdLoading?.SetActive(true);
        scroll?.GetComponent<Animator>()?.Play("slider");
        ModeSelection?.SetActive(false);
        LevelSelection_Panel?.SetActive(true);
        grid?.SetActive(true);
        App.Store.SetInt(Keys.mode, mode);
        RewardBtnSet();
    }

    public void WeatherBack()
    {
        switch (App.Store.GetInt(Keys.mode))
        {
            case GameModes.Carrier: CarrierLevel?.SetActive(true); break;
            case GameModes.TimeMode: TimeLevel?.SetActive(true); break;
            case GameModes.Valto: ValtoLevel?.SetActive(true); break;
            case GameModes.MonsterTruck: MonsterLevel?.SetActive(true); break;
            case GameModes.LastMode: RushLevel?.SetActive(true); break;
        }
    }

    /// <summary>Loads the monster-truck selection (the delayed call after a level choice in mode 3).</summary>
    public void Loading() => App.Scenes.Load(SceneNames.MonsterSelection);

    // ---- quit, links, sound, free coins ----

    public void OnQuit()
    {
        MainPanel?.SetActive(false);
        QuitPanel?.SetActive(true);
    }

    public void OnQuitNo()
    {
        QuitPanel?.SetActive(false);
        MainPanel?.SetActive(true);
    }

    public void OnQuitYes() => App.Device.Quit();

    public void rateUs() => App.Device.OpenAddress(rateUsAddress);

    public void moreApps() => App.Device.OpenAddress(moreAppsAddress);

    public void OpenCp(string url) => App.Device.OpenAddress(url);

    public void SoundOn() => App.Audio.Volume = 1f;

    public void SoundOff() => App.Audio.Volume = 0f;

    public void rewardedinterstitialcoins()
    {
        if (!HasAdManager || !md!.IsRewardedAdReady())
        {
            App.Log.Info("No Ad Load");
            return;
        }
        md.ShowRewardedVideo(freecoins);
    }

    public void freecoins()
    {
        int coins = CoinBalance.Add(App.Store, FreeCoinsReward);
        if (Cashin is not null) Cashin.Text = " " + coins.ToString(CultureInfo.InvariantCulture);
    }

    public void RewardedModes(int mode)
    {
        App.Store.SetInt(Keys.ModeLock(mode), 1);
        ModesCheck();
    }

    // ---- level grids ----

    public void LevelLocks()
    {
        OpenUpTo(CarrierButtons, CarrierLock, App.Store.GetInt(Keys.compare));
        OpenUpTo(TimeButtons, TimeLock, App.Store.GetInt(Keys.compare2));
        OpenUpTo(ValtoButtons, ValtoLock, App.Store.GetInt(Keys.compare3));
        Highlight(CarrierButtons, App.Store.GetInt(Keys.compare), true);
        Highlight(TimeButtons, App.Store.GetInt(Keys.compare2), true);
        Highlight(ValtoButtons, App.Store.GetInt(Keys.compare3), true);
        int truckLevels = OpenMonsterLevels();
        OpenUpTo(MonsterButtons, MonsterLock, truckLevels);
        Highlight(MonsterButtons, truckLevels, true);
        OpenUpTo(RushButtons, RushLock, App.Store.GetInt(Keys.compare5));
        Highlight(RushButtons, App.Store.GetInt(Keys.compare5), true);
    }

    /// <summary>The furthest truck level that may be started: "compare4" holds the highest won truck
    /// level itself, so the next one is open too, once any truck level has been won. A stored level at
    /// the top of the int range stays there rather than wrapping round to a negative one.</summary>
    public int OpenMonsterLevels() =>
        App.Store.GetInt(Keys.MonsterWon) == 1 ? (int)Math.Min(App.Store.GetInt(Keys.compare4) + 1L, int.MaxValue) : 0;

    public void RewardBtnSet()
    {
        if (!Online || !HasAdManager) return;
        if (RewardedLevel is null) return;
        RewardedLevel.SetActive(true);
        if (MenuGrid(App.Store.GetInt(Keys.mode), out var key, out var buttons, out _))
        {
            int p = App.Store.GetInt(key);
            if (p > LastBadgeProgress)
            {
                RewardedLevel.SetActive(false);
            }
            else if (At(buttons, p + 1) is { } firstLocked)
            {
                if (RewardedLevel.GetComponent<Widget>() is { } badge) badge.SetParent(firstLocked.Object, keepRect: false);
                else RewardedLevel.SetParent(firstLocked.Object, keepWorld: false);
            }
        }
        if (RewardedLevel.GetComponent<Widget>() is { } rect)
        {
            rect.OffsetMin = default;
            rect.OffsetMax = default;
            rect.AnchorMin = new System.Numerics.Vector2(0f, 0f);
            rect.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        }
    }

    public void RewardLevel()
    {
        if (MenuGrid(App.Store.GetInt(Keys.mode), out var key, out var buttons, out _))
        {
            int p = App.Store.GetInt(key);
            Highlight(buttons, p, false);
            App.Store.SetInt(key, p + 1);
        }
        RewardBtnSet();
        LevelLocks();
    }

    public void Prefrence(int pref) => App.Store.SetInt(Keys.LevelVideo, pref);

    public void Unlock_Level_Reward()
    {
        if (MenuGrid(App.Store.GetInt(Keys.mode), out _, out var buttons, out var locks))
        {
            int level = App.Store.GetInt(Keys.LevelVideo);
            if (At(buttons, level) is { } button) button.Interactable = true;
            At(locks, level)?.SetActive(false);
        }
        GCParkingbarScrip.Showads = true;
    }

    public void LevelSelection(int num)
    {
        App.Store.SetInt(Keys.level_number, num);
        // The one-time unlock is for the unlocked level only; choosing another level must not cost
        // that level its progress at the next completion.
        if (num != App.Store.GetInt(Keys.LevelVideo)) GCParkingbarScrip.Showads = false;
        TimeLevel?.SetActive(false);
        CarrierLevel?.SetActive(false);
        ValtoLevel?.SetActive(false);
        MonsterLevel?.SetActive(false);
        RushLevel?.SetActive(false);
        if (App.Store.GetInt(Keys.mode) != GameModes.MonsterTruck)
        {
            LoadingPanel?.SetActive(true);
            return;
        }
        LoadingMonster?.SetActive(true);
        CallLater(nameof(Loading), 3);
    }

    public void LevelBackbtn()
    {
        CarrierLevel?.SetActive(false);
        TimeLevel?.SetActive(false);
        ValtoLevel?.SetActive(false);
        MonsterLevel?.SetActive(false);
        RushLevel?.SetActive(false);
        LevelSelection_Panel?.SetActive(false);
        ModeSelection?.SetActive(true);
    }

    // ---- helpers ----

    private void ShowOnlyGrid(SceneObject? grid)
    {
        CarrierLevel?.SetActive(false);
        TimeLevel?.SetActive(false);
        ValtoLevel?.SetActive(false);
        MonsterLevel?.SetActive(grid == MonsterLevel);
        RushLevel?.SetActive(grid == RushLevel);
        grid?.SetActive(true);
    }

    // Opens buttons 0 … p; a progress of 25 (the mode's last level done) stops at the last button.
    private static void OpenUpTo(Button?[] buttons, SceneObject?[] locks, int p)
    {
        // The first level is always open, whatever the stored progress says (-1 from an edited store).
        int last = Math.Min(Math.Max(p, 0), buttons.Length - 1);
        for (int i = 0; i <= last; i++)
        {
            if (buttons[i] is { } button) button.Interactable = true;
            At(locks, i)?.SetActive(false);
        }
    }

    // The furthest open level: its first child and its animation controller. Past the last button
    // the last button is the furthest open one.
    private static void Highlight(Button?[] buttons, int p, bool on)
    {
        if (buttons.Length == 0) return;
        var button = buttons[Math.Clamp(p, 0, buttons.Length - 1)];
        if (button is null) return;
        FirstChild(button.Object)?.SetActive(on);
        if (button.GetComponent<Animator>() is { } animator) animator.Enabled = on;
    }

    private bool MenuGrid(int mode, out string key, out Button?[] buttons, out SceneObject?[] locks)
    {
        switch (mode)
        {
            case GameModes.Carrier:
                (key, buttons, locks) = (Keys.compare, CarrierButtons, CarrierLock);
                return true;
            case GameModes.TimeMode:
                (key, buttons, locks) = (Keys.compare2, TimeButtons, TimeLock);
                return true;
            case GameModes.Valto:
                (key, buttons, locks) = (Keys.compare3, ValtoButtons, ValtoLock);
                return true;
            default:
                (key, buttons, locks) = (string.Empty, [], []);
                return false;
        }
    }

    private static T? At<T>(T?[] array, int index) where T : class =>
        (uint)index < (uint)array.Length ? array[index] : null;

    private static SceneObject? FirstChild(SceneObject obj) => obj.ChildCount > 0 ? obj.GetChild(0) : null;
}
