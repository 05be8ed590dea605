using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>The HUD's magnet chip: shown while the coin magnet works, with the whole seconds it has
/// left ("7 s"); hidden when it ends. Its text is reformatted only when the second changes.</summary>
public sealed class HudMagnet : Behaviour
{
    /// <summary>The chip (icon and time).</summary>
    public SceneObject? Chip;

    public Label? Time;

    private int shownSeconds = -1;

    protected override void OnFrame()
    {
        var magnet = VX_GamePlayManager.inst is { IsAlive: true } m ? m.Magnet : null;
        var fade = magnet is { IsAlive: true } ? magnet.GetComponent<OffFade>() : null;
        float left = fade?.Remaining ?? 0f;
        bool on = left > 0f;
        if (Chip is not null && Chip.ActiveSelf != on) Chip.SetActive(on);
        if (!on || Time is null) return;
        int seconds = (int)MathF.Ceiling(left);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        Time.Text = seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }
}
