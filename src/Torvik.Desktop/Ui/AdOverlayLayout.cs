using System.Numerics;
using Torvik.Engine.UI;
using Torvik.Services.Ads;

namespace Torvik.Desktop.Ui;

/// <summary>
/// Where the ad overlay's parts sit in a window of a given size, in window pixels. Sizes are in
/// reference pixels of the 1920 × 1080 design scaled like the UI's canvas, so ads keep their
/// proportions at 4:3, 16:9 and 21:9. Drawing and hit-testing both read these.
/// </summary>
public static class AdOverlayLayout
{
    /// <summary>Window pixels per reference pixel (the UI canvas's expand rule).</summary>
    public static float Scale(Vector2 window) => Canvas.ScaleFor(window, CanvasScaleMode.Expand);

    /// <summary>A banner of <paramref name="size"/> at <paramref name="anchor"/>, flush with the
    /// window's edges; a full-width size spans the window, and no banner is wider than the window.</summary>
    public static UiRect Banner(AdSize size, BannerAnchor anchor, Vector2 window)
    {
        ArgumentNullException.ThrowIfNull(size);
        float s = Scale(window);
        float w = size.IsFullWidth ? window.X : MathF.Min(window.X, size.Width * s);
        float h = MathF.Min(window.Y, size.Height * s);
        float x = anchor switch
        {
            BannerAnchor.TopLeft or BannerAnchor.BottomLeft => 0f,
            BannerAnchor.TopRight or BannerAnchor.BottomRight => window.X - w,
            _ => (window.X - w) * 0.5f,
        };
        float y = anchor switch
        {
            BannerAnchor.Top or BannerAnchor.TopLeft or BannerAnchor.TopRight => 0f,
            BannerAnchor.Center => (window.Y - h) * 0.5f,
            _ => window.Y - h,
        };
        return new UiRect(MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h));
    }

    /// <summary>The full-screen ad's close button: a round button in the top-right corner.</summary>
    public static UiRect CloseButton(Vector2 window)
    {
        float s = Scale(window), d = 96f * s, margin = 36f * s;
        return new UiRect(window.X - margin - d, margin, d, d);
    }

    /// <summary>The countdown pill left of the close button.</summary>
    public static UiRect Countdown(Vector2 window)
    {
        float s = Scale(window), margin = 36f * s, w = 360f * s, h = 72f * s;
        var close = CloseButton(window);
        return new UiRect(close.X - 24f * s - w, margin + (96f * s - h) * 0.5f, w, h);
    }

    /// <summary>The "Ad" badge in the top-left corner.</summary>
    public static UiRect AdBadge(Vector2 window)
    {
        float s = Scale(window), margin = 36f * s;
        return new UiRect(margin, margin + 12f * s, 96f * s, 72f * s);
    }

    /// <summary>The full-screen ad's call-to-action button.</summary>
    public static UiRect CallToAction(Vector2 window)
    {
        float s = Scale(window), w = 560f * s, h = 112f * s;
        return new UiRect((window.X - w) * 0.5f, window.Y * 0.5f + 250f * s, w, h);
    }

    /// <summary>The rewarded video's progress bar along the bottom edge.</summary>
    public static UiRect Progress(Vector2 window)
    {
        float s = Scale(window), h = 12f * s;
        return new UiRect(0f, window.Y - h, window.X, h);
    }

    /// <summary>The consent form's panel, centred.</summary>
    public static UiRect ConsentPanel(Vector2 window)
    {
        float s = Scale(window), w = 1120f * s, h = 640f * s;
        return new UiRect((window.X - w) * 0.5f, (window.Y - h) * 0.5f, w, h);
    }

    /// <summary>The consent form's buttons: decline on the left, consent on the right.</summary>
    public static (UiRect Decline, UiRect Consent) ConsentButtons(Vector2 window)
    {
        float s = Scale(window), w = 460f * s, h = 96f * s, gap = 40f * s;
        var panel = ConsentPanel(window);
        float y = panel.Bottom - 48f * s - h;
        float left = panel.Centre.X - gap * 0.5f - w;
        return (new UiRect(left, y, w, h), new UiRect(panel.Centre.X + gap * 0.5f, y, w, h));
    }
}
