/*
 * Pins the numbers and spelling of the AdmobGAEvents kinds and checks which of them make
 * AdmobGA_Helper write to the log.
 */
using Torvik.Engine.Logging;

namespace Torvik.Game.Tests.Behaviour;

public sealed class AdmobGAEventsTests
{
    [Fact]
    public void The_165_event_kinds_are_numbered_0_to_164_without_gaps()
    {
        var values = Enum.GetValues<AdmobGAEvents>();
        Assert.Equal(165, values.Length);
        // GetValues returns the values in ascending order and repeats duplicates, so matching each
        // one with its index rules out both gaps and shared numbers.
        for (int i = 0; i < values.Length; i++) Assert.Equal(i, (int)values[i]);
    }

    [Theory]
    [InlineData(0, "Initializing")]
    [InlineData(1, "Initialized")]
    [InlineData(56, "InterstitialAdNoInventorylow")]
    [InlineData(84, "AdaptersNotInitialized")]
    [InlineData(161, "MediumBannerClosed_L_Ecpm")]
    [InlineData(162, "SmallBannerOflline")]
    [InlineData(163, "InterstialOffline")]
    [InlineData(164, "RewardOFline")]
    public void Event_kinds_keep_their_spelling_at_their_position(int value, string name)
    {
        Assert.Equal(name, ((AdmobGAEvents)value).ToString());
    }

    [Fact]
    public void Only_the_offline_interstitial_kind_leaves_a_trace()
    {
        var log = new GameLog();
        // One log takes every kind, so the single line expected below also proves that the other
        // 164 kinds write nothing to it.
        foreach (var kind in Enum.GetValues<AdmobGAEvents>()) AdmobGA_Helper.GA_Log(kind, log);
        AdmobGA_Helper.LogGAEvent("anything");

        var lines = log.Memory.Snapshot();
        Assert.Single(lines);
        Assert.Equal("GG >> Admob_iad_ShowCall_Offline", lines[0].Text);
    }
}
