using Torvik.Engine;
using Torvik.Engine.Timing;

namespace Torvik.Game;

/// <summary>
/// Rewarded videos on request: a reward button names its kind, the waiting panel covers the screen
/// while a video loads, and 8 seconds later the video is shown; when the player has watched it to
/// the end, the kind's game operation runs on its screen's live controller.
/// </summary>
/// <remarks>
/// Kinds are compared exactly, letter case included, in this order: "coins", "unlockcar",
/// "doublecoins", "Mode1", "Mode2", "Mode3", "Mode4", "LevelReward", and the one-time level unlock "LevelOnce". Any
/// other kind grants nothing. The screens' own files supply each kind's operation (the menu's in
/// InAppCalling.Menu.cs; "unlockcar" and "doublecoins" in the gameplay scene's file), each testing
/// its controller for a live object, so a reward for a screen that is not loaded is dropped.
/// </remarks>
public sealed partial class InAppCalling : Behaviour
{
    /// <summary>The fixed wait between a request and the show, in seconds of real time: rewards are
    /// also asked for on screens that stop the game's time (the level-complete panel), and the waiting
    /// panel takes every click until the show.</summary>
    public const double ShowDelaySeconds = 8;

    private const string ShowRoutine = "ShowRewardedAdLater";

    /// <summary>The waiting panel, shown from a request until its show.</summary>
    public SceneObject? RewardedAdPanel;

    /// <summary>The kind of the latest request; empty until the first; never cleared.</summary>
    public string Reward_String = "";

    /// <summary>The ad manager, looked up when this component is created.</summary>
    public MediationHandler? md;

    private MediationHandler.RewardUserDelegate? giveReward;

    protected override void OnCreate() => md = FindFirst<MediationHandler>();

    /// <summary>Asks for a rewarded video of kind <paramref name="reward"/>: loads one (unless one is
    /// loaded or loading), shows the waiting panel and shows the video 8 seconds later, however soon
    /// it loads. Offline or without an ad manager it does nothing at all.</summary>
    public void RewardedVideoRequest(string reward)
    {
        if (md is not { IsAlive: true } m || !App.Device.IsOnline) return;
        m.LoadRewardedVideo();
        RewardedAdPanel?.SetActive(true);
        Reward_String = reward ?? "";
        // Each request waits for its own show, counted in real time so a time scale of 0 holds nothing.
        StartRoutine(ShowRoutine, ShowLater());
    }

    /// <summary>True while a request waits for its show.</summary>
    public bool IsShowPending => IsRoutineRunning(ShowRoutine);

    private IEnumerator<Wait> ShowLater()
    {
        yield return Wait.RealSeconds(ShowDelaySeconds);
        ShowRewardedAd();
    }

    /// <summary>True when the ad manager holds a rewarded video that can be shown now.</summary>
    public bool IsVideoReady => md is { IsAlive: true } m && m.IsRewardedAdReady();

    /// <summary>What a reward button does: a video that is ready plays at once with the reward of
    /// <paramref name="reward"/>; otherwise <see cref="RewardedVideoRequest"/> loads one and shows it
    /// 8 seconds later.</summary>
    public void OfferReward(string reward)
    {
        if (!IsVideoReady)
        {
            RewardedVideoRequest(reward);
            return;
        }
        Reward_String = reward ?? "";
        md!.ShowRewardedVideo(giveReward ??= GiveReward);
    }

    /// <summary>Hides the waiting panel and shows the video, if one is ready, with
    /// <see cref="GiveReward"/> as its reward.</summary>
    public void ShowRewardedAd()
    {
        RewardedAdPanel?.SetActive(false);
        if (md is not { IsAlive: true } m) return;
        m.ShowRewardedVideo(giveReward ??= GiveReward);
    }

    /// <summary>Grants the latest request's reward. Called by the ad manager on the main thread.</summary>
    public void GiveReward()
    {
        if (!IsAlive || string.IsNullOrEmpty(Reward_String)) return;
        switch (Reward_String)
        {
            case "coins":
                GrantCoins();
                break;
            case "unlockcar":
                GrantUnlockCar();
                break;
            case "doublecoins":
                GrantDoubleCoins();
                break;
            case "Mode1":
                GrantMode(1);
                break;
            case "Mode2":
                GrantMode(2);
                break;
            case "Mode3":
                GrantMode(3);
                break;
            case "Mode4":
                GrantMode(4);
                break;
            case "LevelReward":
                GrantLevelReward();
                break;
            case "LevelOnce":
                GrantLevelOnce();
                break;
        }
    }

    // Each kind's operation on its live target; a screen's file supplies the ones it offers.
    static partial void GrantCoins();

    static partial void GrantUnlockCar();

    static partial void GrantDoubleCoins();

    static partial void GrantMode(int mode);

    static partial void GrantLevelReward();

    static partial void GrantLevelOnce();
}
