using Torvik.Engine;
using Torvik.Services.Ads;

namespace Torvik.Game;

/// <summary>
/// Runs the ad service's own consent form when its scene starts: updates the consent information
/// (with the listed test device placed in the European Economic Area), loads the form when one is
/// available, shows it when consent is required, and loads a fresh one after it is dismissed.
/// Every failure is only logged, at error level.
/// </summary>
public sealed class GDPRScript : Behaviour
{
    /// <summary>Hashed identifier (32 hexadecimal digits) of the test device; filled from the ad settings.</summary>
    public string TestDeviceHashedId = "";

    /// <summary>The loaded consent form, or null.</summary>
    public ConsentForm? _consentForm;

    private ConsentFacility? consent;

    protected override void OnStart()
    {
        consent = App.GetSystem<AdService>()?.Consent;
        if (consent is null) return;
        var parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        if (TestDeviceHashedId.Length > 0)
        {
            var debug = new ConsentDebugSettings { DebugGeography = ConsentGeography.Eea };
            debug.TestDeviceHashedIds.Add(TestDeviceHashedId);
            parameters.ConsentDebugSettings = debug;
        }
        consent.Update(parameters, OnConsentInfoUpdated);
    }

    // The facility answers on the main thread.
    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            App.Log.Error(error.ToString());
            return;
        }
        if (IsAlive && consent!.IsConsentFormAvailable()) LoadForm();
    }

    private void LoadForm() => consent!.LoadForm(OnFormLoaded);

    private void OnFormLoaded(ConsentForm? form, FormError? error)
    {
        if (error is not null)
        {
            App.Log.Error(error.ToString());
            return;
        }
        _consentForm = form;
        if (IsAlive && form is not null && consent!.ConsentStatus == ConsentStatus.Required) form.Show(OnFormDismissed);
    }

    private void OnFormDismissed(FormError? error)
    {
        if (error is not null)
        {
            App.Log.Error(error.ToString());
            return;
        }
        if (IsAlive) LoadForm();
    }
}
