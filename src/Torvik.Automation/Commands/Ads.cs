/*
 * Changes how the game's ads answer, ends the ad on screen and checks which ads show. Static Read
 * methods take a line's arguments from the reader and refuse bad ones with ScriptSyntaxException,
 * so Execute and Evaluate work with values already checked. The setting commands write to the
 * executor's shared Settings and then call ChangeSettings, while watching and closing go through
 * Bindings with the started app. The two expectations read the game through Bindings as well and
 * compare the answer with what the script named.
 */
using System.Globalization;
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary><c>ads fill SHARE</c>: the share of ad requests that fill, from 0 to 1.</summary>
public sealed class AdsFillCommand : ScriptCommand
{
    public required double Share { get; init; }

    internal static AdsFillCommand Read(ScriptReader r)
    {
        double f = r.Number("a share of filled requests from 0 to 1");
        // Both ends are allowed, so 0 and 1 pass while 1.5 is refused. The invariant culture keeps
        // the dot in the reported number whatever the machine's locale.
        if (f is < 0 or > 1) throw new ScriptSyntaxException("a share of filled requests from 0 to 1", f.ToString(CultureInfo.InvariantCulture));
        return new AdsFillCommand { Share = f };
    }

    internal override void Execute(ScriptExecutor run)
    {
        // The setting is written before ChangeSettings runs, so that call already finds the new
        // share.
        run.Settings.AdFill = Share;
        run.ChangeSettings();
    }
}

/// <summary><c>ads delay SECONDS</c>: how long an ad load takes.</summary>
public sealed class AdsDelayCommand : ScriptCommand
{
    public required double Seconds { get; init; }

    internal static AdsDelayCommand Read(ScriptReader r)
    {
        double s = r.Number("the seconds an ad load takes");
        // Zero is accepted and there is no upper limit; only a negative delay is refused.
        if (s < 0) throw new ScriptSyntaxException("seconds of 0 or more", s.ToString(CultureInfo.InvariantCulture));
        return new AdsDelayCommand { Seconds = s };
    }

    internal override void Execute(ScriptExecutor run)
    {
        run.Settings.AdDelaySeconds = Seconds;
        run.ChangeSettings();
    }
}

/// <summary><c>ads own-network ready|silent</c>: whether the game's own ad network answers.</summary>
public sealed class AdsOwnNetworkCommand : ScriptCommand
{
    public required bool Ready { get; init; }

    internal static AdsOwnNetworkCommand Read(ScriptReader r) => new() { Ready = r.Either("ready", "silent") };

    internal override void Execute(ScriptExecutor run)
    {
        run.Settings.OwnNetworkReady = Ready;
        run.ChangeSettings();
    }
}

/// <summary><c>ads watch</c>: plays the full-screen ad on screen to its end.</summary>
public sealed class AdsWatchCommand : ScriptCommand
{
    internal static AdsWatchCommand Read(ScriptReader r) => new();

    /// <summary>
    /// StartedApp is evaluated before the binding is called, and Bound receives the binding's
    /// result together with the wording of what was expected.
    /// </summary>
    internal override void Execute(ScriptExecutor run) =>
        ScriptExecutor.Bound(run.Bindings.WatchAd(run.StartedApp()), "the full-screen ad on screen to play to its end");
}

/// <summary><c>ads close</c>: closes the full-screen ad on screen.</summary>
public sealed class AdsCloseCommand : ScriptCommand
{
    internal static AdsCloseCommand Read(ScriptReader r) => new();

    internal override void Execute(ScriptExecutor run) =>
        ScriptExecutor.Bound(run.Bindings.CloseAd(run.StartedApp()), "the full-screen ad on screen to close");
}

/// <summary><c>expect ad none|interstitial|rewarded|app-open</c>: the full-screen ad on screen.</summary>
public sealed class ExpectAd : ScriptExpectation
{
    public required FullScreenAdKind Kind { get; init; }

    internal static ExpectAd Read(ScriptReader r)
    {
        var which = r.Next("none, interstitial, rewarded or app-open");
        // The match is exact and case-sensitive, so "None" is refused where "none" passes.
        var kind = which.Raw switch
        {
            "none" => FullScreenAdKind.None,
            "interstitial" => FullScreenAdKind.Interstitial,
            "rewarded" => FullScreenAdKind.Rewarded,
            "app-open" => FullScreenAdKind.AppOpen,
            _ => throw new ScriptSyntaxException("none, interstitial, rewarded or app-open", which.Raw),
        };
        return new ExpectAd { Kind = kind };
    }

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        var ad = run.Bindings.ReadFullScreenAd(app);
        // The error has to be tested before Value is used: a failed BindingResult carries only the
        // type's default, which could otherwise be compared as if it were a real answer.
        if (ad.Error is { } error) throw new ScriptFailureException("the full-screen ad on screen", error);
        return new(ad.Value == Kind, Name(Kind), Name(ad.Value));
    }

    /// <summary>
    /// Turns a kind back into the word Read accepts, so a failed check speaks the script's
    /// language. The last arm takes whatever the first three don't, so a further kind needs an arm
    /// here and in Read.
    /// </summary>
    private static string Name(FullScreenAdKind kind) => kind switch
    {
        FullScreenAdKind.None => "none",
        FullScreenAdKind.Interstitial => "interstitial",
        FullScreenAdKind.Rewarded => "rewarded",
        _ => "app-open",
    };
}

/// <summary><c>expect banner small|medium true|false</c>: whether a banner of that size shows.</summary>
public sealed class ExpectBanner : ScriptExpectation
{
    public required BannerKind Size { get; init; }

    public required bool Visible { get; init; }

    internal static ExpectBanner Read(ScriptReader r)
    {
        var which = r.Next("small or medium");
        // The size comes first on the line and the flag is read after it, so the two reader calls
        // must keep this order.
        var size = which.Raw switch
        {
            "small" => BannerKind.Small,
            "medium" => BannerKind.Medium,
            _ => throw new ScriptSyntaxException("small or medium", which.Raw),
        };
        return new ExpectBanner { Size = size, Visible = r.Bool() };
    }

    /// <summary>
    /// The binding's result goes to Shown.Flag whole, error included, with a phrase that names the
    /// banner by its script word.
    /// </summary>
    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app) =>
        Shown.Flag(run.Bindings.ReadBanner(app, Size), Visible, $"the {(Size == BannerKind.Small ? "small" : "medium")} banner's visibility");
}
