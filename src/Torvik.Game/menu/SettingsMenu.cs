using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.Settings;
using Torvik.Engine.Timing;
using Torvik.Engine.UI;
using Torvik.Services.Ads;

namespace Torvik.Game;

/// <summary>
/// The settings screen of the main menu, on pages behind tabs: the keys and pad buttons of every
/// action, the camera, quality, frame cap, fullscreen and vsync, master, music and effects volume, and
/// under them all the privacy choices (the ad service's consent form, opened again so the
/// player can change their answer). Every change reaches the player's settings at once; they are saved
/// <see cref="SaveDelaySeconds"/> of real time after the last change (a slider dragged across its
/// track saves once), and at once when the screen's scene goes away with a change not yet saved.
/// </summary>
public sealed partial class SettingsMenu : Behaviour
{
    /// <summary>Real seconds between the last change and the save.</summary>
    public const double SaveDelaySeconds = 0.3;

    /// <summary>The quality buttons' values, in order: automatic, low, medium, high.</summary>
    public static readonly int[] QualityChoices = [PlayerSettingsRange.AutomaticQuality, 0, 1, 2];

    /// <summary>The frame-cap buttons' values, in order (0 = off).</summary>
    public static readonly int[] FrameCapChoices = [0, 30, 60, 120, 144];

    private static readonly Rgba ChosenInk = Rgba.FromHex("#16202E");
    private static readonly Rgba OptionColour = Rgba.FromHex("#2A3647");

    public SceneObject? Panel;
    public SceneObject? MainPanel;
    public Slider? MasterSlider;
    public Slider? MusicSlider;
    public Slider? EffectsSlider;
    public Label? MasterValue;
    public Label? MusicValue;
    public Label? EffectsValue;
    public Button?[] QualityButtons = [];
    public Button?[] FrameCapButtons = [];
    public Toggle? FullscreenToggle;

    /// <summary>The window size row: the size shown, and the buttons to the next smaller and larger
    /// size the screen holds.</summary>
    public Label? WindowSizeText;
    public Button? WindowSmaller;
    public Button? WindowLarger;

    /// <summary>The on-screen driving controls' buttons: auto, always, never.</summary>
    public Button?[] ControlsButtons = [];
    public Slider? HudScaleSlider;

    /// <summary>The chase camera's distance (70–150 %), height (−5 … 15 degrees), view angle (50–100
    /// degrees) and landing shake.</summary>
    public Slider? CameraDistanceSlider;
    public Label? CameraDistanceValue;
    public Slider? CameraHeightSlider;
    public Label? CameraHeightValue;
    public Slider? FieldOfViewSlider;
    public Label? FieldOfViewValue;
    public Toggle? ShakeToggle;
    public Label? HudScaleValue;
    public Toggle? VSyncToggle;

    /// <summary>The ghost of the best run on or off.</summary>
    public Toggle? GhostToggle;
    public Button? PrivacyButton;
    public Label? PrivacyNote;
    public Label? NoticeText;

    private bool refreshing;
    private bool savePending;
    private long saveDueTicks;

    private IPlayerSettings Settings => App.PlayerSettings;

    protected override void OnCreate()
    {
        if (MasterSlider is not null) MasterSlider.ValueChanged += OnMaster;
        if (MusicSlider is not null) MusicSlider.ValueChanged += OnMusic;
        if (EffectsSlider is not null) EffectsSlider.ValueChanged += OnEffects;
        if (HudScaleSlider is not null) HudScaleSlider.ValueChanged += OnHudScale;
        if (CameraDistanceSlider is not null) CameraDistanceSlider.ValueChanged += v => SetCamera(() => Settings.CameraDistance = v / 100f);
        if (CameraHeightSlider is not null) CameraHeightSlider.ValueChanged += v => SetCamera(() => Settings.CameraHeight = v);
        if (FieldOfViewSlider is not null) FieldOfViewSlider.ValueChanged += v => SetCamera(() => Settings.FieldOfView = v);
        if (ShakeToggle is not null) ShakeToggle.ValueChanged += on => SetCamera(() => Settings.CameraShake = on);
        if (FullscreenToggle is not null) FullscreenToggle.ValueChanged += OnFullscreen;
        if (VSyncToggle is not null) VSyncToggle.ValueChanged += OnVSync;
        if (GhostToggle is not null) GhostToggle.ValueChanged += OnGhosts;
        Refresh();
    }

    /// <summary>Shows the settings screen over the menu's backdrop, its controls showing the current values.</summary>
    public void Open()
    {
        EndCapture();
        ShowPage(page);
        Refresh();
        MainPanel?.SetActive(false);
        Panel?.SetActive(true);
    }

    /// <summary>Privacy choices: opens the consent form again so the player can change their answer.
    /// Does nothing while no form is available (offline at start, or a region that needs none).</summary>
    public void PrivacyChoices()
    {
        if (App.GetSystem<AdService>()?.Consent is not { PrivacyOptionsAvailable: true } consent) return;
        consent.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null) App.Log.Error(error.ToString());
        });
    }

    /// <summary>Back to the main panel.</summary>
    public void Close()
    {
        Panel?.SetActive(false);
        MainPanel?.SetActive(true);
    }

    /// <summary>Chooses the quality at <paramref name="index"/> of <see cref="QualityChoices"/>.</summary>
    public void ChooseQuality(int index)
    {
        if ((uint)index >= (uint)QualityChoices.Length) return;
        Settings.Quality = QualityChoices[index];
        Changed();
    }

    /// <summary>The on-screen controls' choices in button order.</summary>
    public static readonly OnScreenControlsMode[] ControlsChoices = [OnScreenControlsMode.Auto, OnScreenControlsMode.Always, OnScreenControlsMode.Never];

    /// <summary>Chooses when the on-screen driving controls are drawn, by its index in <see cref="ControlsChoices"/>.</summary>
    public void ChooseControls(int index)
    {
        if ((uint)index >= (uint)ControlsChoices.Length) return;
        Settings.OnScreenControls = ControlsChoices[index];
        Changed();
    }

    /// <summary>Chooses the frame cap at <paramref name="index"/> of <see cref="FrameCapChoices"/>.</summary>
    public void ChooseFrameCap(int index)
    {
        if ((uint)index >= (uint)FrameCapChoices.Length) return;
        Settings.FrameCap = FrameCapChoices[index];
        Changed();
    }

    /// <summary>Steps the window size <paramref name="step"/> places through the sizes the screen holds
    /// (smallest first); from fullscreen, the first step chooses the window at its stored size's place.
    /// The window takes the size on the next frame.</summary>
    public void StepWindowSize(int step)
    {
        var sizes = Settings.WindowSizes;
        if (sizes.Count == 0) return;
        int at = Settings.WindowSize.NearestIn(sizes);
        int next = Math.Clamp(at + step, 0, sizes.Count - 1);
        if (next == at && sizes[at] == Settings.WindowSize && !Settings.Fullscreen) return;
        Settings.WindowSize = sizes[next];
        // a window size is a choice of a window
        Settings.Fullscreen = false;
        FullscreenToggle?.SetIsOnWithoutNotify(false);
        Changed();
    }

    protected override void OnFrame()
    {
        ReadCapture();
        if (savePending && App.Time.RealTicks >= saveDueTicks) SaveNow();
        // The window's own fullscreen key may change the value while the screen is open.
        if (FullscreenToggle is { } toggle && Panel is { ActiveSelf: true } && toggle.IsOn != Settings.Fullscreen)
            toggle.SetIsOnWithoutNotify(Settings.Fullscreen);
        // and the window's frame its size
        if (Panel is { ActiveSelf: true }) ShowWindowSize();
    }

    protected override void OnDisable()
    {
        if (savePending) SaveNow();
    }

    protected override void OnDestroy()
    {
        if (savePending) SaveNow();
    }

    private void OnMaster(float percent) => SetVolume(percent, MasterValue, static (s, v) => s.MasterVolume = v);

    private void OnMusic(float percent) => SetVolume(percent, MusicValue, static (s, v) => s.MusicVolume = v);

    private void OnEffects(float percent) => SetVolume(percent, EffectsValue, static (s, v) => s.EffectsVolume = v);

    private void SetVolume(float percent, Label? value, Action<IPlayerSettings, float> set)
    {
        if (refreshing) return;
        set(Settings, percent / 100f);
        ShowPercent(value, percent);
        Changed();
    }

    private void SetCamera(Action set)
    {
        if (refreshing) return;
        set();
        ShowCamera();
        Changed();
    }

    /// <summary>The view angle the game uses while the player has chosen none.</summary>
    public const float GameFieldOfView = 60f;

    private void ShowCamera()
    {
        var s = Settings;
        if (CameraDistanceValue is not null) CameraDistanceValue.Text = ((int)MathF.Round(s.CameraDistance * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (CameraHeightValue is not null) CameraHeightValue.Text = ((int)MathF.Round(s.CameraHeight)).ToString("+0;-0;0", CultureInfo.InvariantCulture);
        if (FieldOfViewValue is not null) FieldOfViewValue.Text = ((int)MathF.Round(s.FieldOfView > 0f ? s.FieldOfView : GameFieldOfView)).ToString(CultureInfo.InvariantCulture) + "\u00B0";
    }

    private void OnHudScale(float percent)
    {
        if (refreshing) return;
        Settings.HudScale = percent / 100f;
        ShowPercent(HudScaleValue, percent);
        Changed();
    }

    private void OnFullscreen(bool on)
    {
        if (refreshing) return;
        Settings.Fullscreen = on;
        Changed();
    }

    private void OnVSync(bool on)
    {
        if (refreshing) return;
        Settings.VSync = on;
        Changed();
    }

    private void OnGhosts(bool on)
    {
        if (refreshing) return;
        Settings.Ghosts = on;
        Changed();
    }

    private void Changed()
    {
        if (refreshing) return;
        savePending = true;
        saveDueTicks = App.Time.RealTicks + GameTimeTicks(SaveDelaySeconds);
        ShowChoices();
    }

    private void SaveNow()
    {
        savePending = false;
        Settings.Save();
    }

    // Puts the stored values into the controls without counting them as changes.
    private void Refresh()
    {
        refreshing = true;
        try
        {
            var s = Settings;
            SetSlider(MasterSlider, MasterValue, s.MasterVolume);
            SetSlider(MusicSlider, MusicValue, s.MusicVolume);
            SetSlider(EffectsSlider, EffectsValue, s.EffectsVolume);
            SetSlider(HudScaleSlider, HudScaleValue, s.HudScale);
            if (CameraDistanceSlider is not null) CameraDistanceSlider.Value = MathF.Round(s.CameraDistance * 100f);
            if (CameraHeightSlider is not null) CameraHeightSlider.Value = MathF.Round(s.CameraHeight);
            if (FieldOfViewSlider is not null) FieldOfViewSlider.Value = s.FieldOfView > 0f ? s.FieldOfView : GameFieldOfView;
            ShakeToggle?.SetIsOnWithoutNotify(s.CameraShake);
            ShowCamera();
            FullscreenToggle?.SetIsOnWithoutNotify(s.Fullscreen);
            VSyncToggle?.SetIsOnWithoutNotify(s.VSync);
            GhostToggle?.SetIsOnWithoutNotify(s.Ghosts);
            bool privacy = App.GetSystem<AdService>()?.Consent.PrivacyOptionsAvailable == true;
            if (PrivacyButton is not null) PrivacyButton.Interactable = privacy;
            if (PrivacyNote is not null) PrivacyNote.Text = privacy ? "Choose again whether ads may use how you play." : "Not needed here, or no network at start.";
            ShowBindings();
            if (NoticeText is not null)
            {
                NoticeText.Text = s.Notice ?? "";
                NoticeText.Object.SetActive(s.Notice is not null);
            }
        }
        finally
        {
            refreshing = false;
        }
        ShowChoices();
    }

    private static void SetSlider(Slider? slider, Label? value, float volume)
    {
        if (slider is null) return;
        slider.Value = MathF.Round(volume * 100f);
        ShowPercent(value, slider.Value);
    }

    private static void ShowPercent(Label? label, float percent)
    {
        if (label is not null) label.Text = ((int)MathF.Round(percent)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    // The chosen quality and the frame-cap button nearest the stored cap show in the accent colour.
    private void ShowChoices()
    {
        var s = Settings;
        Mark(QualityButtons, Array.IndexOf(QualityChoices, s.Quality));
        Mark(FrameCapButtons, NearestCap(s.FrameCap));
        Mark(ControlsButtons, Array.IndexOf(ControlsChoices, s.OnScreenControls));
        ShowWindowSize();
    }

    // The window's size, or FULL SCREEN; the arrows are live where a step leads somewhere.
    private void ShowWindowSize()
    {
        var s = Settings;
        var sizes = s.WindowSizes;
        int at = s.WindowSize.NearestIn(sizes);
        if (WindowSizeText is not null)
        {
            string text = s.Fullscreen ? "FULL SCREEN" : s.WindowSize.ToString();
            if (WindowSizeText.Text != text) WindowSizeText.Text = text;
        }
        if (WindowSmaller is not null) WindowSmaller.Interactable = s.Fullscreen || at > 0 || (at == 0 && sizes[0] != s.WindowSize);
        if (WindowLarger is not null) WindowLarger.Interactable = s.Fullscreen || (at >= 0 && at < sizes.Count - 1) || (at >= 0 && sizes[at] != s.WindowSize);
    }

    private static int NearestCap(int cap)
    {
        if (cap <= 0) return 0;
        int best = 1;
        for (int i = 2; i < FrameCapChoices.Length; i++)
        {
            if (Math.Abs(FrameCapChoices[i] - cap) < Math.Abs(FrameCapChoices[best] - cap)) best = i;
        }
        return best;
    }

    private static void Mark(Button?[] buttons, int chosen)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } b) continue;
            bool on = i == chosen;
            b.Color = on ? Palette.Accent : OptionColour;
            if (b.Object.GetComponentInChildren<Label>(includeInactive: true) is { } word) word.Color = on ? ChosenInk : Palette.Text;
        }
    }

    private static long GameTimeTicks(double seconds) => GameTime.ToTicks(seconds);
}
