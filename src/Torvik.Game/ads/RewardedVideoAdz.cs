using Torvik.Engine;

namespace Torvik.Game;

/// <summary>A rewarded-video button that grants nothing; no button a player sees uses it.</summary>
public sealed class RewardedVideoAdz : Behaviour
{
    public MediationHandler? mediation;

    protected override void OnCreate() => mediation = FindFirst<MediationHandler>();

    public void ShowRewarded()
    {
        if (mediation is { IsAlive: true } m && App.Device.IsOnline) m.ShowRewardedVideo(GiveReward);
    }

    public void GiveReward() => App.Log.Info("Give Your Reward Here");
}
