using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>Stops a sliding animation where it stands 5.3 s after each showing.</summary>
public sealed class SlideOff : Behaviour
{
    public Animator? Slide;

    protected override void OnEnable() => CallLater(nameof(off), 5.3);

    /// <summary>Switches the animation controller off.</summary>
    public void off()
    {
        if (Slide is not null) Slide.Enabled = false;
    }
}
