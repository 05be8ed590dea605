namespace Torvik.Desktop.Ui;

/// <summary>What the pointer is over in the ad overlay.</summary>
public enum AdOverlayTarget
{
    /// <summary>Nothing of the overlay: the game gets the pointer.</summary>
    None,

    /// <summary>A banner (which one is kept beside it).</summary>
    Banner,

    /// <summary>The full-screen ad's close button, once it shows.</summary>
    FullScreenClose,

    /// <summary>Anywhere else on a full-screen ad: a click on the ad.</summary>
    FullScreenAd,

    /// <summary>The consent form's consent button.</summary>
    ConsentYes,

    /// <summary>The consent form's decline button.</summary>
    ConsentNo,

    /// <summary>The consent form's panel or the dimmed screen around it: taken, does nothing.</summary>
    ConsentBlock,
}
