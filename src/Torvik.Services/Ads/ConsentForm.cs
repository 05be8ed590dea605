namespace Torvik.Services.Ads;

/// <summary>
/// A loaded consent form. <see cref="Show"/> puts it on screen (<see cref="ConsentFacility.ShowingForm"/>),
/// where the window draws its texts and two buttons and calls <see cref="Choose"/> with the player's
/// answer. A form is used once: load a new one to ask again. The form does not hold the game.
/// </summary>
public sealed class ConsentForm
{
    private readonly ConsentFacility facility;
    private Action<FormError?>? onDismissed;

    internal ConsentForm(ConsentFacility facility) => this.facility = facility;

    /// <summary>The form's headline.</summary>
    public string Title { get; } = "Your privacy matters";

    /// <summary>The form's text.</summary>
    public string Body { get; } =
        "Torvik shows ads for its own modes and cars. Choose whether the ads may use data about how you play to pick what they show. You can change your choice in the game's settings.";

    /// <summary>Text of the button that consents.</summary>
    public string ConsentButtonText { get; } = "Consent";

    /// <summary>Text of the button that declines.</summary>
    public string DeclineButtonText { get; } = "Do not consent";

    /// <summary>True from <see cref="Show"/> until the player's answer.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>True once the form has been shown.</summary>
    public bool WasShown { get; private set; }

    /// <summary>Loads a form through the app's ad service (<see cref="AdService.Current"/>).</summary>
    public static void Load(Action<ConsentForm?, FormError?> onLoaded) =>
        (AdService.Current ?? throw AdService.NoService()).Consent.LoadForm(onLoaded);

    /// <summary>Puts the form on screen. <paramref name="onDismissed"/> runs on the main thread in the
    /// frame after the player answers, with no error; or, for a form already used or while another
    /// is on screen, in the next frame with the error.</summary>
    public void Show(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        facility.Show(this, onDismissed);
    }

    /// <summary>The player's answer: the form goes away and consent is obtained (given or declined).
    /// Does nothing unless the form is on screen.</summary>
    public void Choose(bool consent) => facility.Answer(this, consent);

    internal void MarkShowing(Action<FormError?> dismissed)
    {
        onDismissed = dismissed;
        IsShowing = true;
        WasShown = true;
    }

    internal Action<FormError?>? TakeDismissed()
    {
        IsShowing = false;
        var d = onDismissed;
        onDismissed = null;
        return d;
    }
}
