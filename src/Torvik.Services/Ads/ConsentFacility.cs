namespace Torvik.Services.Ads;

/// <summary>
/// The ad service's consent flow: update the consent information (which needs the network), ask
/// whether a form is available, load it, and show it when consent is required. The answers are
/// kept for the app's run. Every completion runs on the main thread in the frame after the call
/// (through the main-thread executor), so a handler may touch the game.
/// </summary>
public sealed class ConsentFacility
{
    private readonly AdService service;
    private readonly Lock gate = new();
    private ConsentStatus status;
    private bool updated;
    private bool formAvailable;
    private bool underAge;
    private bool? consented;
    private ConsentForm? showing;

    internal ConsentFacility(AdService service) => this.service = service;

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

    /// <summary>Forgets the answers (as a fresh install would).</summary>
    public void Reset()
    {
        lock (gate)
        {
            status = ConsentStatus.Unknown;
            updated = false;
            formAvailable = false;
            consented = null;
            showing = null;
            Geography = ConsentGeography.Disabled;
        }
    }

    internal void Show(ConsentForm form, Action<FormError?> onDismissed)
    {
        FormError? error = null;
        lock (gate)
        {
            if (form.WasShown) error = new FormError(FormError.InvalidOperation, "This consent form has already been used.");
            else if (showing is not null) error = new FormError(FormError.InvalidOperation, "Another consent form is on screen.");
            else
            {
                form.MarkShowing(onDismissed);
                showing = form;
            }
        }
        if (error is not null) service.ExecuteOnMainThread(() => onDismissed(error));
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
