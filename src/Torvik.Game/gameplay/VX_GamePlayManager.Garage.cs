using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

// The in-level garage: stepping through the ten cars, buying with coins, unlocking by videos,
// confirming a car, and the double-coins video of the result panel.
public sealed partial class VX_GamePlayManager
{
    // Charged price, price label and videos to unlock, by car number. The label differs from the
    // charged price for cars 3 to 9 and is shown as it is.
    private static readonly int[] ChargedPrice = [0, 1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000, 6000];
    private static readonly string[] PriceLabel = ["", " 1500", " 2000", " 3000", " 3500", " 4000", " 4500", " 5000", " 6000", " 7000"];
    private static readonly int[] VideosToUnlock = [0, 3, 1, 2, 1, 4, 2, 2, 5, 6];

    /// <summary>Seconds the purchase messages stay up.</summary>
    private const double MessageSeconds = 3;

    /// <summary>Seconds before the watch-video button works again.</summary>
    private const double VideoButtonSeconds = 2;

    private MediationHandler.RewardUserDelegate? unlockCallback;
    private MediationHandler.RewardUserDelegate? doubleCoinsCallback;

    /// <summary>Cars 2 and 4 unlock with one video and keep no counter.</summary>
    private static bool HasVideoCounter(int car) => car is 1 or 3 or 5 or 6 or 7 or 8 or 9;

    /// <summary>Next button: the next car, wrapping from car 9 to car 0.</summary>
    public void NextModleBtn()
    {
        if (ModleNum < CarCount - 1)
        {
            NextCar();
            return;
        }
        for (int i = 0; i < CarCount; i++)
        {
            At(CarModle, i)?.SetActive(false);
            At(CarScpecification, i)?.SetActive(false);
        }
        At(CarModle, 0)?.SetActive(true);
        ModleNum = 0;
        SpecificNum = 0;
        CarCheck();
    }

    /// <summary>Previous button: the previous car, wrapping from car 0 to car 9.</summary>
    public void PreviousModleBtn()
    {
        if (ModleNum > 0)
        {
            PreviousCar();
            return;
        }
        for (int i = 0; i < CarCount - 1; i++)
        {
            At(CarModle, i)?.SetActive(false);
            At(CarScpecification, i)?.SetActive(false);
        }
        At(CarModle, CarCount - 1)?.SetActive(true);
        ModleNum = CarCount - 1;
        SpecificNum = CarCount - 1;
        CarCheck();
    }

    /// <summary>One car forward, without wrapping.</summary>
    public void NextCar() => Step(+1);

    /// <summary>One car back, without wrapping.</summary>
    public void PreviousCar() => Step(-1);

    private void Step(int by)
    {
        foreach (var panel in CarScpecification) panel?.SetActive(false);
        At(CarModle, ModleNum)?.SetActive(false);
        ModleNum = CarIndex(ModleNum + by);
        SpecificNum = ModleNum;
        At(CarModle, ModleNum)?.SetActive(true);
        At(CarScpecification, SpecificNum)?.SetActive(true);
        CarCheck();
    }

    /// <summary>The buttons, price and video counter for the car shown.</summary>
    public void CarCheck()
    {
        int car = ModleNum;
        if (IsOwned(car))
        {
            buybtn?.SetActive(false);
            Selectbtn?.SetActive(true);
            LockImage?.SetActive(false);
            return;
        }
        buybtn?.SetActive(true);
        Selectbtn?.SetActive(false);
        LockImage?.SetActive(true);
        int index = CarIndex(car);
        SetText(CashRequired, PriceLabel[index]);
        if (HasVideoCounter(index))
        {
            totalVideostoWatch = VideosToUnlock[index];
            watchedVideosnum = App.Store.GetInt(Keys.WatchedVideos(index));
        }
        else
        {
            totalVideostoWatch = 1;
            watchedVideosnum = 0;
        }
        ShowVideoCount();
    }

    private bool IsOwned(int car) => car == 0 || App.Store.GetInt(Keys.GarageCar(car)) == 1;

    private void ShowVideoCount() =>
        SetText(watchedVideos, " " + watchedVideosnum.ToString(CultureInfo.InvariantCulture) + "/" + totalVideostoWatch.ToString(CultureInfo.InvariantCulture));

    /// <summary>Buy button: buys the car shown when the balance covers its charged price.</summary>
    public void buyCars()
    {
        int car = ModleNum;
        // The coins and the car are one change: a crash between them must not take one without the other.
        if (car is >= 1 and <= 9 && GameProgress.BuyGarageCar(App.Store, car, ChargedPrice[car]) is { } balance)
        {
            SetText(cash, " " + balance.ToString(CultureInfo.InvariantCulture));
            buybtn?.SetActive(false);
            PurchasedText?.SetActive(true);
        }
        else
        {
            LowCashText?.SetActive(true);
        }
        CallLater(nameof(textoff), MessageSeconds);
        CarCheck();
    }

    /// <summary>The garage's watch-video control: a video that is ready plays at once; otherwise the
    /// scene's reward requests load one and show it a few seconds later. Either way the button rests.</summary>
    public void WatchVideoForCar()
    {
        if (FindFirst<InAppCalling>() is { IsVideoReady: false } calling && App.Device.IsOnline)
        {
            calling.RewardedVideoRequest("unlockcar");
            if (WatchVideoButton() is { } button) button.Interactable = false;
            CallLater(nameof(WatchVideoBtnOn), VideoButtonSeconds);
            return;
        }
        rewardedinterstitialcars();
    }

    /// <summary>The result panel's double-coins control, as <see cref="WatchVideoForCar"/> does it.</summary>
    public void WatchVideoForDoubleCoins()
    {
        if (FindFirst<InAppCalling>() is { IsVideoReady: false } calling && App.Device.IsOnline)
        {
            calling.RewardedVideoRequest("doublecoins");
            return;
        }
        rewardedinterstitialdoublecoins();
    }

    /// <summary>Watch-video button: a rewarded video toward the car shown. The button rests for 2 s,
    /// so a second press cannot start a second request.</summary>
    public void rewardedinterstitialcars()
    {
        // through the run keeper: the ask and the reward are part of the recorded run
        if (RunKeeper.ShowRewarded(App, FindFirst<MediationHandler>(), unlockCallback ??= UnlockCarsOnWatchVideo))
        {
            if (WatchVideoButton() is { } button) button.Interactable = false;
        }
        CallLater(nameof(WatchVideoBtnOn), VideoButtonSeconds);
    }

    /// <summary>Reward of a watched video: counts it toward the car shown and unlocks the car once enough are watched.</summary>
    public void UnlockCarsOnWatchVideo()
    {
        int car = ModleNum;
        bool unlocked;
        if (car is 2 or 4)
        {
            App.Store.SetInt(Keys.GarageCar(car), 1);
            unlocked = true;
        }
        else if (HasVideoCounter(car))
        {
            watchedVideosnum = App.Store.GetInt(Keys.WatchedVideos(car)) + 1;
            ShowVideoCount();
            unlocked = car is 1 or 3 ? watchedVideosnum >= totalVideostoWatch : watchedVideosnum == totalVideostoWatch;
            GameProgress.CountCarVideo(App.Store, car, watchedVideosnum, unlocked);
        }
        else
        {
            return;
        }
        if (!unlocked) return;
        buybtn?.SetActive(false);
        PurchasedText?.SetActive(true);
        Selectbtn?.SetActive(true);
        LockImage?.SetActive(false);
        CallLater(nameof(textoff), MessageSeconds);
    }

    /// <summary>Delayed call: the watch-video button works again.</summary>
    public void WatchVideoBtnOn()
    {
        if (WatchVideoButton() is { } button) button.Interactable = true;
    }

    private Button? WatchVideoButton() =>
        buybtn is { ChildCount: > 1 } group ? group.GetChild(1).GetComponent<Button>() : null;

    /// <summary>Delayed call: hides the purchase messages.</summary>
    public void textoff()
    {
        PurchasedText?.SetActive(false);
        LowCashText?.SetActive(false);
    }

    /// <summary>Select button: stores the car shown, closes the garage and starts the level.</summary>
    public void ModleSelctionBtn()
    {
        At(CarModle, ModleNum)?.SetActive(false);
        App.Store.SetInt(Keys.MNum, ModleNum);
        int level = App.Store.GetInt(Keys.level_number);
        if (level is < 0 or > 5)
        {
            LeaveGarageForRoad();
        }
        else
        {
            StartDemo(level);
            CarSelectionPanel?.SetActive(false);
            carCharacter?.SetActive(false);
            SelectionCamera?.SetActive(false);
        }
        LevelSetUp();
        RestartHud?.SetActive(true);
    }

    /// <summary>From the garage straight onto the road: the garage, its panel, its character and its
    /// camera put away, the follow camera and the start button shown, the chosen car activated and the
    /// driving panel's start begun.</summary>
    private void LeaveGarageForRoad()
    {
        Garage?.SetActive(false);
        followcam?.SetActive(true);
        CarSelectionPanel?.SetActive(false);
        carCharacter?.SetActive(false);
        SelectionCamera?.SetActive(false);
        startBtn?.SetActive(true);
        ActiveCar();
        StartRoutine(nameof(DrivePanelstart), DrivePanelstart());
    }

    /// <summary>Activates the car shown for driving (also called by the guided demos).</summary>
    public void ActiveCar()
    {
        var car = At(CarModle, ModleNum);
        if (car is null) return;
        car.SetActive(true);
        // The car's single-instance parts (controller, rules, recorder) name this car as the driven
        // one each time it is activated for driving, so browsing the garage never leaves them on another.
        drivenParts.Clear();
        car.GetComponentsInChildren(drivenParts, includeInactive: true);
        foreach (var part in drivenParts) part.OnDrivenCarActivated();
    }

    private readonly List<IDrivenCarPart> drivenParts = new();

    /// <summary>Double-coins button of the result panel: a rewarded video that pays the level's coins again.</summary>
    public void rewardedinterstitialdoublecoins() =>
        RunKeeper.ShowRewarded(App, FindFirst<MediationHandler>(), doubleCoinsCallback ??= DoubleCoins);

    /// <summary>Reward of the double-coins video.</summary>
    public void DoubleCoins()
    {
        if (GCParkingbarScrip.Live is not { } finish) return;
        CoinBalance.Add(App.Store, finish.totalCash);
        var twice = (finish.totalCash * 2).ToString(CultureInfo.InvariantCulture);
        SetText(finish.totalCashearned, twice);
        SetText(finish.SuccessTotalCashearned, twice);
        doubleCoinsBtn?.SetActive(false);
    }
}
