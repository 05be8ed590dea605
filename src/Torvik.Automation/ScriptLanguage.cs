namespace Torvik.Automation;

/// <summary>
/// The commands of the script language, one registration line each, in the order messages list
/// them. To add a command: write its type in <c>Commands/</c> (a <see cref="ScriptCommand"/>, or a
/// <see cref="ScriptExpectation"/> for a check, with a static <c>Read</c> for its words and
/// <c>Execute</c> or <c>Evaluate</c> for what it does), then add its line here.
/// </summary>
internal static class ScriptLanguage
{
    /// <summary>The checks after <c>expect</c>, and the conditions of <c>until</c>.</summary>
    public static readonly ScriptCommandTable Expectations = new ScriptCommandTable("an expectation")
        .Add("scene", ExpectScene.Read)
        .Add("scene-position", ExpectScenePosition.Read)
        .Add("parent", ExpectParent.Read)
        .Add("active", ExpectActive.Read)
        .Add("alive", ExpectAlive.Read)
        .Add("interactable", ExpectInteractable.Read)
        .Add("enabled", ExpectEnabled.Read)
        .Add("animator", ExpectAnimator.Read)
        .Add("bool-param", ExpectBoolParam.Read)
        .Add("text", ExpectText.Read)
        .Add("pref", ExpectPref.Read)
        .Add("field", ExpectField.Read)
        .Add("timescale", ExpectTimeScale.Read)
        .Add("volume", ExpectVolume.Read)
        .Add("log", ExpectLog.Read)
        .Add("no-log", ExpectNoLog.Read)
        .Add("event", ExpectEvent.Read)
        .Add("no-event", ExpectNoEvent.Read)
        .Add("opened", ExpectOpened.Read)
        .Add("quit", ExpectQuit.Read)
        .Add("ad", ExpectAd.Read)
        .Add("banner", ExpectBanner.Read);

    /// <summary>The commands a script line starts with.</summary>
    public static readonly ScriptCommandTable Commands = new ScriptCommandTable("a command")
        .Add("pref", PrefCommand.Read)
        .Add("prefs clear", PrefsClearCommand.Read)
        .Add("device memory", DeviceMemoryCommand.Read)
        .Add("device online", DeviceOnlineCommand.Read)
        .Add("device offline", DeviceOnlineCommand.Read)
        .Add("ads fill", AdsFillCommand.Read)
        .Add("ads delay", AdsDelayCommand.Read)
        .Add("ads own-network", AdsOwnNetworkCommand.Read)
        .Add("ads watch", AdsWatchCommand.Read)
        .Add("ads close", AdsCloseCommand.Read)
        .Add("start", StartCommand.Read)
        .Add("set", SetCommand.Read)
        .Add("analytics probe", AnalyticsProbeCommand.Read)
        .Add("press", PressCommand.Read)
        .Add("call", CallCommand.Read)
        .Add("activate", ActivateCommand.Read)
        .Add("load", LoadCommand.Read)
        .Add("input", InputCommand.Read)
        .Add("autopilot", AutopilotCommand.Read)
        .Add("wait", WaitCommand.Read)
        .Add("frames", FramesCommand.Read)
        .Add("until", UntilCommand.Read)
        .Add("screenshot", ScreenshotCommand.Read)
        .Add("expect", Expectations.Read);
}
