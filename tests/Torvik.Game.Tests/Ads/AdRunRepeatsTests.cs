/*
 * Plays the same 40 seconds of the game twice and requires the same ad lines in the same frames.
 * PlayThrough starts a fresh game each time, steps it one frame at a time, closes ads on a fixed
 * beat and returns the collected lines. Anything that varies between runs, such as wall-clock time
 * or unseeded randomness, would make the two arrays differ.
 */
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Ads;

public sealed class AdRunRepeatsTests
{
    // The opening screen, the menu's interstitial and a requested video watched to its end: every
    // ad line, in order, with the frame it was written in.
    private static string[] PlayThrough()
    {
        // Consent is stored beforehand, so the opening screen goes on without waiting for a press.
        using var game = AdGame.Full(before: app => app.Store.SetInt(Keys.ConsentAd, 1));
        var lines = new List<string>();
        int seen = 0;
        void Collect(int frame)
        {
            var all = game.App.Log.Memory.Snapshot();
            // seen stays where the last call stopped, so each line is tagged once, with the frame
            // that wrote it.
            for (; seen < all.Length; seen++)
            {
                if (all[seen].Text.StartsWith("GG >> ", StringComparison.Ordinal)) lines.Add(frame + " " + all[seen].Text);
            }
        }
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            // An open ad is watched at the next multiple of 90: one opened in frame 545 ends in
            // frame 630.
            if (game.Ads.CurrentFullScreen != FullScreenKind.None && frame % 90 == 0) game.Ads.Watch();
            if (frame == 60 * 25) game.App.FindFirst<InAppCalling>()?.RewardedVideoRequest("coins");
            game.Frames(1);
            Collect(frame);
        }
        // The coins prove that the video was really watched to its end; without it the comparison
        // would cover less.
        Assert.Equal(500, game.App.Store.GetInt(Keys.cashin));
        return lines.ToArray();
    }

    [Fact]
    public void A_headless_run_with_ads_repeats_line_for_line_and_frame_for_frame()
    {
        var first = PlayThrough();
        var second = PlayThrough();

        Assert.Contains(first, l => l.EndsWith("GG >> Admob: AppOpen Ad:WillDisplay", StringComparison.Ordinal));
        Assert.Contains(first, l => l.EndsWith("GG >> Admob:iad:WillDisplay", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }
}
