namespace Torvik.Services.Ads;

/// <summary>
/// The ad service's consent flow: update the consent information (which needs the network), ask
/// whether a form is available, load it, and show it when consent is required. The player's answer
/// is kept in the data folder (<see cref="ConsentRecord"/>), so a later launch starts with consent
/// obtained and the form does not ask again; <see cref="ShowPrivacyOptionsForm"/> lets the player
/// change it. A form is never on screen with a full-screen ad: one asked for while an ad is up, or
/// up when an ad starts, waits for the ad to close. Every completion runs on the main thread in the frame after the call (through the
/// main-thread executor), so a handler may touch the game.
/// </summary>
public sealed class ConsentFacility
{
    private readonly AdService service;
    private readonly ConsentRecord? record;
    private readonly Lock gate = new();
    private ConsentStatus status;
    private bool updated;
    private bool formAvailable;
    private bool underAge;
    private bool? consented;
    private ConsentForm? showing;
    private (ConsentForm Form, Action<FormError?> OnDismissed)? waiting;

    internal ConsentFacility(AdService service, ConsentRecord? record = null)
    {
        this.service = service;
        this.record = record;
        if (record?.Read() is { } answer)
        {
            consented = answer;
            status = ConsentStatus.Obtained;
        }
    }

    /// <summary>True while a form asked for waits for a full-screen ad to close.</summary>
    public bool FormWaiting
    {
        get { lock (gate) return waiting is not null; }
    }

    /// <summary>True when the player can be offered their privacy choices again: an update found a
    /// form for the device's region.</summary>
    public bool PrivacyOptionsAvailable
    {
        get { lock (gate) return updated && formAvailable; }
    }

    /// <summary>
    /// Shows a fresh form so the player can change their answer, whatever the status;
    /// <paramref name="onDismissed"/> runs on the main thread once they answered, or with an error when
    /// no form is available (<see cref="PrivacyOptionsAvailable"/>) or another is on screen.
    /// </summary>
    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (!PrivacyOptionsAvailable)
        {
            var error = new FormError(FormError.InvalidOperation, "No privacy options form is available: update the consent information first.");
            service.ExecuteOnMainThread(() => onDismissed(error));
            return;
        }
        Show(new ConsentForm(this), onDismissed);
    }

    /// <summary>Where consent stands.</summary>
    public ConsentStatus ConsentStatus
    {
        get { lock (gate) return status; }
    }

    /// <summary>True when ads may be requested: consent is not required or has been obtained.</summary>
    public bool CanRequestAds
    {
        get { lock (gate) return status is ConsentStatus.NotRequired or ConsentStatus.Obtained; }
    }

    /// <summary>The player's answer: true consented, false declined, null not asked.</summary>
    public bool? UserConsented
    {
        get { lock (gate) return consented; }
    }

    /// <summary>True when the ads may use the player's data: consented and not under age.</summary>
    public bool PersonalisedAds
    {
        get { lock (gate) return consented == true && !underAge; }
    }

    /// <summary>The geography the latest update placed the device in.</summary>
    public ConsentGeography Geography { get; private set; } = ConsentGeography.Disabled;

    /// <summary>The form on screen, for the window to draw; null when none is.</summary>
    public ConsentForm? ShowingForm
    {
        get { lock (gate) return showing; }
    }

    /// <summary>True after an update found a form for the device's region.</summary>
    public bool IsConsentFormAvailable()
    {
        lock (gate) return formAvailable;
    }

    /// <summary>
    /// Updates the consent information: the device's geography is the debug geography when the debug
    /// settings list this device (<see cref="AdServiceSettings.DeviceHashedId"/>; a null id accepts any
    /// listed one), else <see cref="AdServiceSettings.Geography"/>. Inside the EEA consent is required
    /// (unless already obtained, or the player is tagged under age) and a form is available when the
    /// app has one. Offline the update fails and nothing changes.
    /// </summary>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onComplete);
        var settings = service.Settings;
        if (settings.RequireNetwork && !service.IsDeviceOnline)
        {
            var offline = new FormError(FormError.NetworkError, "Consent information could not be updated: no network connection.");
            service.ExecuteOnMainThread(() => onComplete(offline));
            return;
        }
        var geography = ResolveGeography(parameters.ConsentDebugSettings, settings);
        lock (gate)
        {
            Geography = geography;
            underAge = parameters.TagForUnderAgeOfConsent;
            updated = true;
            bool eea = geography == ConsentGeography.Eea;
            if (status != ConsentStatus.Obtained) status = eea && !underAge ? ConsentStatus.Required : ConsentStatus.NotRequired;
            formAvailable = eea && settings.ConsentFormConfigured;
        }
        service.ExecuteOnMainThread(() => onComplete(null));
    }

    /// <summary>Loads a form; <paramref name="onLoaded"/> gets it, or an error when no update has
    /// found a form for the device.</summary>
    public void LoadForm(Action<ConsentForm?, FormError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        bool available;
        lock (gate) available = updated && formAvailable;
        if (!available)
        {
            var error = new FormError(FormError.InvalidOperation, "No consent form is available: update the consent information first.");
            service.ExecuteOnMainThread(() => onLoaded(null, error));
            return;
        }
        var form = new ConsentForm(this);
        service.ExecuteOnMainThread(() => onLoaded(form, null));
    }

    /// <summary>Forgets the answers, the stored one too (as a fresh install would).</summary>
    public void Reset()
    {
        lock (gate)
        {
            status = ConsentStatus.Unknown;
            updated = false;
            formAvailable = false;
            consented = null;
            showing = null;
            waiting = null;
            Geography = ConsentGeography.Disabled;
        }
        record?.Clear();
    }

    internal void Show(ConsentForm form, Action<FormError?> onDismissed)
    {
        FormError? error = null;
        lock (gate)
        {
            if (form.WasShown) error = new FormError(FormError.InvalidOperation, "This consent form has already been used.");
            else if (showing is not null || waiting is not null) error = new FormError(FormError.InvalidOperation, "Another consent form is on screen.");
            // a form never covers a full-screen ad: it shows once the ad has closed
            else if (service.IsBlockingGame) waiting = (form, onDismissed);
            else
            {
                form.MarkShowing(onDismissed);
                showing = form;
            }
        }
        if (error is not null) service.ExecuteOnMainThread(() => onDismissed(error));
    }

    /// <summary>A full-screen ad is starting: the form on screen, if any, waits behind it.</summary>
    internal void StepBack()
    {
        lock (gate)
        {
            if (showing is not { } form) return;
            showing = null;
            if (form.TakeDismissed() is { } dismissed) waiting = (form, dismissed);
        }
    }

    /// <summary>Start of a frame: a form waiting for a full-screen ad shows once the ad has gone.</summary>
    internal void ShowWaitingForm()
    {
        lock (gate)
        {
            if (waiting is not { } w || service.IsBlockingGame) return;
            waiting = null;
            w.Form.MarkShowing(w.OnDismissed);
            showing = w.Form;
        }
    }

    internal void Answer(ConsentForm form, bool consent)
    {
        Action<FormError?>? dismissed;
        lock (gate)
        {
            if (showing != form) return;
            showing = null;
            consented = consent;
            status = ConsentStatus.Obtained;
            dismissed = form.TakeDismissed();
        }
        record?.Write(consent);
        if (dismissed is not null) service.ExecuteOnMainThread(() => dismissed(null));
    }

    private static ConsentGeography ResolveGeography(ConsentDebugSettings? debug, AdServiceSettings settings)
    {
        if (debug is { DebugGeography: not ConsentGeography.Disabled } && debug.TestDeviceHashedIds.Count > 0)
        {
            if (settings.DeviceHashedId is null) return debug.DebugGeography;
            foreach (var id in debug.TestDeviceHashedIds)
            {
                if (string.Equals(id, settings.DeviceHashedId, StringComparison.OrdinalIgnoreCase)) return debug.DebugGeography;
            }
        }
        return settings.Geography;
    }
}
