/*
 * Turns each frame's pointer reading into clicks on the ads and the consent form, then paints
 * them. HandlePointer runs before the game's frame: it finds the part under the pointer, pairs
 * presses with releases, and leaves hover, press and pointer position in fields. Draw later reads
 * those fields only to choose highlights. Both sides take their rectangles from AdOverlayLayout,
 * so a part is hit where it is painted as long as the window size agrees. The consent form
 * outranks a full-screen ad, which outranks banners; hit-testing asks in that order and drawing
 * paints in the reverse one.
 */
using System.Numerics;
using Raylib_cs;
using Torvik.Desktop.Input;
using Torvik.Desktop.Window;
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Services.Ads;

namespace Torvik.Desktop.Ui;

/// <summary>
/// Draws the ad service's ads above everything and takes the pointer where they are: banners at
/// their anchors, the full-screen interstitial, app-open and rewarded ads with their close button
/// once its delay has passed (and, for a rewarded video, the countdown to the reward and a progress
/// bar; closing early grants nothing), and the consent form with its two buttons. A click is a press
/// and a release over the same part: on a banner it calls <see cref="BannerView.Click"/>, on the close
/// button <see cref="AdService.Close"/>, elsewhere on a full-screen ad
/// <see cref="AdService.ClickFullScreen"/>, on the form's buttons <see cref="ConsentForm.Choose"/>.
/// Allocation-free per frame once its lists have grown.
/// </summary>
public sealed partial class AdOverlayPass : IFramePass
{
    private readonly UiFonts fonts;
    /// <summary>
    /// Scratch list that HitTest and Draw both hand to CopyBanners before looping over it. Neither
    /// may call the other in the middle of its loop.
    /// </summary>
    private readonly List<BannerView> banners = new();
    private readonly List<Range> lines = new();
    /// <summary>
    /// Text buffer for the countdown pill. The longest text is "Reward in " (10) plus an int (at
    /// most 11 with its sign) plus " s" (2), 23 characters in all, so 32 is enough.
    /// </summary>
    private readonly char[] countdown = new char[32];
    private AdOverlayTarget hovered;
    private BannerView? hoveredBanner;
    /// <summary>
    /// The part the press began on, kept until Release; None means no click is in progress.
    /// </summary>
    private AdOverlayTarget pressed;
    /// <summary>
    /// Needed beside the pressed part because all banners share one target value: a press on one
    /// banner and a release on another must not count as a click.
    /// </summary>
    private BannerView? pressedBanner;
    /// <summary>
    /// The position (-1, -1) lies outside the window and stands for "no pointer", so ButtonLook
    /// does not light the call to action.
    /// </summary>
    private Vector2 pointer = new(-1f, -1f);

    public AdOverlayPass(UiFonts fonts) => this.fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));

    /// <summary>What the pointer was over at the last <see cref="HandlePointer"/>.</summary>
    public AdOverlayTarget Hovered => hovered;

    /// <summary>
    /// Runs the pointer of this frame's reading through the overlay, before the game's frame: hover,
    /// press and click on its parts. True when the overlay takes the pointer (a full-screen ad or the
    /// consent form is up, or the pointer is over a banner), so the game must not see it.
    /// </summary>
    public bool HandlePointer(GameApp app, InputSample sample)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(sample);
        var ads = app.GetSystem<AdService>();
        // Written as a negated >= so that a NaN size is turned away too; a plain < 1 test would
        // let NaN through.
        if (ads is null || !(sample.WindowSize.X >= 1f) || !(sample.WindowSize.Y >= 1f))
        {
            // Dropping the press here keeps a click begun before the service or window went away
            // from completing once it is back.
            hovered = pressed = AdOverlayTarget.None;
            hoveredBanner = pressedBanner = null;
            return false;
        }
        // Form and ad are read once, before any click is carried out. If the release below closes
        // the ad, the return value still rests on the ad having been up, so the game does not see
        // the pointer in the closing frame.
        var form = ads.Consent.ShowingForm;
        var full = ads.FullScreen;
        // A pointer outside the window hits nothing, even under a full-screen ad, so dragging out
        // and letting go there cancels the click.
        var target = sample.PointerInWindow ? HitTest(ads, form, full, sample.Pointer, sample.WindowSize, out var banner) : Miss(out banner);
        hovered = target;
        hoveredBanner = banner;
        pointer = sample.PointerInWindow ? sample.Pointer : new Vector2(-1f, -1f);

        bool down = sample.PointerDown;
        if (sample.PointerPressed && sample.PointerReleased && down)
        {
            // Released and pressed again within one frame: the release came first.
            Release(ads, form, target, banner);
            Press(target, banner);
        }
        else
        {
            // Press goes before Release here: when both happened and the button is now up, it was
            // a quick tap within one frame, and this order makes it a full click.
            if (sample.PointerPressed) Press(target, banner);
            // The second condition ends a press whose release was not reported: the button is up
            // but a part is still marked as pressed. It counts as an ordinary release, so it
            // clicks if the pointer is still over that part.
            if (sample.PointerReleased || (!down && pressed != AdOverlayTarget.None)) Release(ads, form, target, banner);
        }
        // The last condition keeps the pointer from the game while a press that began on a banner
        // is dragged off it and still held.
        return form is not null || full is not null || target != AdOverlayTarget.None || pressed != AdOverlayTarget.None;
    }

    /// <summary>The part of the overlay at a window position (what a click there would reach).</summary>
    public AdOverlayTarget HitTest(GameApp app, Vector2 point, Vector2 window)
    {
        ArgumentNullException.ThrowIfNull(app);
        var ads = app.GetSystem<AdService>();
        if (ads is null) return AdOverlayTarget.None;
        // Reads the service afresh and leaves the hover and press fields alone, so asking does not
        // disturb a click in progress. It does refill the shared banner list.
        return HitTest(ads, ads.Consent.ShowingForm, ads.FullScreen, point, window, out _);
    }

    public void Draw(GameApp app, FrameContext frame)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Width < 1 || frame.Height < 1) return;
        var ads = app.GetSystem<AdService>();
        if (ads is null) return;
        var window = new Vector2(frame.Width, frame.Height);
        // Banners are painted in list order, so a later one covers an earlier one; HitTest walks
        // the list backwards to match.
        ads.CopyBanners(banners);
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.IsVisible && b.Promotion is { } promo) DrawBanner(promo, AdOverlayLayout.Banner(b.Size, b.Anchor, window), window, ReferenceEquals(b, hoveredBanner));
        }
        // The full-screen ad covers the banners, and the form comes last so that it lies over
        // both. Changing this order means changing the order of the tests in HitTest as well.
        if (ads.FullScreen is { } full) DrawFullScreen(full, window);
        if (ads.Consent.ShowingForm is { } form) DrawConsent(form, window);
    }

    private AdOverlayTarget HitTest(AdService ads, ConsentForm? form, FullScreenPresentation? full, Vector2 p, Vector2 window, out BannerView? banner)
    {
        banner = null;
        if (form is not null)
        {
            var (decline, consent) = AdOverlayLayout.ConsentButtons(window);
            if (consent.Contains(p)) return AdOverlayTarget.ConsentYes;
            if (decline.Contains(p)) return AdOverlayTarget.ConsentNo;
            // While the form is up, every point belongs to it. Release has no case for
            // ConsentBlock, so a click beside the buttons is swallowed without effect.
            return AdOverlayTarget.ConsentBlock;
        }
        if (full is not null)
        {
            // Until the close button shows, its spot counts as the ad itself. A press there just
            // before it appears and a release just after give FullScreenAd and FullScreenClose,
            // which differ, so nothing is clicked.
            if (full.CloseButtonVisible && AdOverlayLayout.CloseButton(window).Contains(p)) return AdOverlayTarget.FullScreenClose;
            return AdOverlayTarget.FullScreenAd;
        }
        ads.CopyBanners(banners);
        // The last banner is drawn on top, so it is hit first.
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            var b = banners[i];
            if (b.IsVisible && AdOverlayLayout.Banner(b.Size, b.Anchor, window).Contains(p))
            {
                banner = b;
                return AdOverlayTarget.Banner;
            }
        }
        return AdOverlayTarget.None;
    }

    /// <summary>
    /// Gives the conditional expression in HandlePointer a second branch that also assigns the out
    /// banner.
    /// </summary>
    private static AdOverlayTarget Miss(out BannerView? banner)
    {
        banner = null;
        return AdOverlayTarget.None;
    }

    private void Press(AdOverlayTarget target, BannerView? banner)
    {
        // A press beside the overlay stores None here, so letting go over a banner afterwards does
        // not click it.
        pressed = target;
        pressedBanner = banner;
    }

    private void Release(AdService ads, ConsentForm? form, AdOverlayTarget target, BannerView? banner)
    {
        // The press is copied and cleared before anything is called, so it is spent whether or not
        // it turns into a click.
        var was = pressed;
        var wasBanner = pressedBanner;
        pressed = AdOverlayTarget.None;
        pressedBanner = null;
        if (was == AdOverlayTarget.None || was != target || !ReferenceEquals(wasBanner, banner)) return;
        switch (was)
        {
            case AdOverlayTarget.Banner:
                wasBanner?.Click();
                break;
            case AdOverlayTarget.FullScreenClose:
                ads.Close();
                break;
            case AdOverlayTarget.FullScreenAd:
                ads.ClickFullScreen();
                break;
            case AdOverlayTarget.ConsentYes:
                form?.Choose(true);
                break;
            case AdOverlayTarget.ConsentNo:
                form?.Choose(false);
                break;
        }
    }

    // ---- drawing ----

    private static Color Promo(PromoColor c, float opacity = 1f) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * opacity, 0f, 255f));

    /// <summary>
    /// Gives a button's colour for its hover and press state, and may move the rectangle too.
    /// Callers must call it before painting and use the changed rectangle for both shape and label,
    /// or the two drift apart.
    /// </summary>
    private Color ButtonLook(Color c, AdOverlayTarget part, ref UiRect rect, float scale)
    {
        // The call to action is one part of the clickable ad: it lights up only under the pointer.
        if (part == AdOverlayTarget.FullScreenAd && !rect.Contains(pointer)) return c;
        // The pressed look needs the pointer to be still over the part; dragging off restores the
        // plain colour, which shows that letting go there will do nothing.
        if (pressed == part && hovered == part)
        {
            rect = rect with { Y = rect.Y + 4f * scale };
            return Shade(c, 0f, 0.18f);
        }
        return hovered == part ? Shade(c, 0.12f, 0f) : c;
    }

    private static Color Shade(Color c, float lighten, float darken)
    {
        var r = Rgba.FromBytes(c.R, c.G, c.B, c.A);
        // Only one of the two amounts is applied: a positive lighten wins and darken is then
        // ignored.
        r = lighten > 0f ? r.Lighten(lighten) : r.Darken(darken);
        return ShapePainter.ToColor(r);
    }

    private void DrawBanner(HousePromotion promo, UiRect r, Vector2 window, bool hover)
    {
        float s = AdOverlayLayout.Scale(window);
        var accent = Promo(promo.Accent);
        var text = Promo(promo.Text);
        Raylib.DrawRectangleRec(Rect(r), Promo(promo.Background));
        Raylib.DrawRectangleLinesEx(Rect(r), MathF.Max(1f, MathF.Round(2f * s)), hover ? Shade(accent, 0.3f, 0f) : accent);
        float pad = MathF.Max(2f, r.Height * 0.14f);
        // Chooses the layout by shape. A 320 × 50 banner is a strip, since 320 exceeds 50 × 2.5 =
        // 125; a 300 × 250 one is a box, since 300 is below 625.
        bool strip = r.Width > r.Height * 2.5f;
        if (strip)
        {
            float ctaH = r.Height * 0.7f;
            // The button is as wide as its label plus 1.2 button heights, but at most 30% of the
            // strip. At a strip height of 100 the button is 70 high, its label size 35 and the
            // added room 84. When the cap cuts the width, the Fit call below shrinks the label.
            float ctaW = MathF.Min(r.Width * 0.3f, fonts.Bold.Metrics.Measure(promo.CallToAction, ctaH * 0.5f) + ctaH * 1.2f);
            var cta = new UiRect(r.Right - pad - ctaW, r.Y + (r.Height - ctaH) * 0.5f, ctaW, ctaH);
            ShapePainter.RoundedRect(cta, ctaH * 0.5f, accent);
            DrawCentred(fonts.Bold, promo.CallToAction, cta, Fit(fonts.Bold.Metrics, promo.CallToAction, ctaH * 0.5f, ctaW - ctaH * 0.6f), Promo(promo.Background));
            var badge = new UiRect(r.X + pad, r.Y + (r.Height - r.Height * 0.5f) * 0.5f, r.Height * 0.8f, r.Height * 0.5f);
            ShapePainter.RoundedRect(badge, badge.Height * 0.25f, accent);
            DrawCentred(fonts.Bold, "Ad", badge, badge.Height * 0.66f, Promo(promo.Background));
            // The title and body get what is left between badge and button. On a narrow strip this
            // can fall to zero or below, which Fit turns into size 0.
            float textX = badge.Right + pad, textW = cta.X - pad - textX;
            // This limit is in window pixels, not scaled ones: a banner 50 high at scale 1 shows
            // the title alone, while the same banner at scale 1.5 is 75 high and has room for the
            // body too.
            bool twoLines = r.Height >= 56f;
            float titleSize = Fit(fonts.Bold.Metrics, promo.Title, r.Height * (twoLines ? 0.36f : 0.5f), textW);
            if (twoLines)
            {
                DrawLeft(fonts.Bold, promo.Title, textX, r.Y + r.Height * 0.32f, titleSize, text);
                float bodySize = Fit(fonts.Regular.Metrics, promo.Body, r.Height * 0.22f, textW);
                DrawLeft(fonts.Regular, promo.Body, textX, r.Y + r.Height * 0.7f, bodySize, text);
            }
            else
            {
                DrawLeft(fonts.Bold, promo.Title, textX, r.Centre.Y, titleSize, text);
            }
            return;
        }
        // A box (the medium rectangle): title, body, then the button.
        float inner = r.Width - 2f * pad;
        var badgeBox = new UiRect(r.X + pad, r.Y + pad, r.Width * 0.16f, r.Width * 0.09f);
        ShapePainter.RoundedRect(badgeBox, badgeBox.Height * 0.25f, accent);
        DrawCentred(fonts.Bold, "Ad", badgeBox, badgeBox.Height * 0.62f, Promo(promo.Background));
        float title = Fit(fonts.Bold.Metrics, promo.Title, r.Width * 0.1f, inner);
        DrawCentredLine(fonts.Bold, promo.Title, r.Centre.X, r.Y + r.Height * 0.34f, title, text);
        float body = r.Width * 0.055f;
        // Here the body wraps at a fixed size, unlike the strip, where it is shrunk to fit one
        // line.
        DrawWrapped(fonts.Regular, promo.Body, r.Centre.X, r.Y + r.Height * 0.46f, body, inner, text);
        var button = new UiRect(r.X + r.Width * 0.2f, r.Bottom - pad - r.Height * 0.2f, r.Width * 0.6f, r.Height * 0.2f);
        ShapePainter.RoundedRect(button, button.Height * 0.5f, accent);
        DrawCentred(fonts.Bold, promo.CallToAction, button, button.Height * 0.44f, Promo(promo.Background));
    }

    private void DrawFullScreen(FullScreenPresentation full, Vector2 window)
    {
        var promo = full.Promotion;
        float s = AdOverlayLayout.Scale(window);
        var accent = Promo(promo.Accent);
        var text = Promo(promo.Text);
        var bg = Promo(promo.Background);
        Raylib.DrawRectangle(0, 0, (int)window.X, (int)window.Y, bg);
        var centre = new Vector2(window.X * 0.5f, window.Y * 0.5f - 200f * s);
        Raylib.DrawCircleSector(centre, 250f * s, 0f, 360f, 96, Promo(promo.Text, 0.07f));
        Raylib.DrawCircleSector(centre, 180f * s, 0f, 360f, 96, Promo(promo.Text, 0.08f));
        DrawSubject(promo, centre, 150f * s, accent, bg);

        // Leaves 80 scaled pixels on either side and stops at 1500. In a 1920-wide window at scale
        // 1 that is min(1760, 1500) = 1500.
        float width = MathF.Min(window.X - 160f * s, 1500f * s);
        float title = Fit(fonts.Bold.Metrics, promo.Title, 96f * s, width);
        DrawCentredLine(fonts.Bold, promo.Title, window.X * 0.5f, window.Y * 0.5f + 120f * s, title, text);
        DrawWrapped(fonts.Regular, promo.Body, window.X * 0.5f, window.Y * 0.5f + 180f * s, 40f * s, width, text);

        var cta = AdOverlayLayout.CallToAction(window);
        // The whole ad is clickable, but only this button shows it; ButtonLook checks the pointer
        // against the rectangle for that reason.
        var ctaColor = ButtonLook(accent, AdOverlayTarget.FullScreenAd, ref cta, s);
        ShapePainter.RoundedRect(cta, cta.Height * 0.5f, ctaColor);
        DrawCentred(fonts.Bold, promo.CallToAction, cta, 44f * s, bg);

        var badge = AdOverlayLayout.AdBadge(window);
        ShapePainter.RoundedRect(badge, 14f * s, new Color(0, 0, 0, 110));
        DrawCentred(fonts.Bold, "Ad", badge, 36f * s, Color.White);

        var pill = AdOverlayLayout.Countdown(window);
        bool rewarded = full.Kind == FullScreenKind.Rewarded;
        // A length of 0 means no pill is drawn, as for an ad without a reward once its close
        // button shows. A rewarded ad keeps its pill to the end.
        int length = 0;
        if (rewarded)
        {
            // The innermost call writes first and each returns the next free index: "Reward in "
            // ends at 10, a 5 moves it to 11, and " s" below makes the length 13.
            length = full.PlayedToEnd ? Copy("Reward earned", 0) : Number(full.SecondsLeft, Copy("Reward in ", 0));
            if (!full.PlayedToEnd) length = Copy(" s", length);
        }
        else if (!full.CloseButtonVisible)
        {
            length = Copy(" s", Number(full.SecondsLeft, Copy("Close in ", 0)));
        }
        if (length > 0)
        {
            ShapePainter.RoundedRect(pill, pill.Height * 0.5f, new Color(0, 0, 0, 110));
            DrawCentred(fonts.Bold, countdown.AsSpan(0, length), pill, 34f * s, Color.White);
        }

        if (full.CloseButtonVisible)
        {
            var close = AdOverlayLayout.CloseButton(window);
            var look = ButtonLook(new Color(0, 0, 0, 150), AdOverlayTarget.FullScreenClose, ref close, s);
            ShapePainter.RoundedRect(close, close.Height * 0.5f, look);
            float side = close.Width * 0.42f;
            ShapePainter.Icon(IconKind.Close, new UiRect(close.Centre.X - side * 0.5f, close.Centre.Y - side * 0.5f, side, side), Rgba.White);
        }

        if (rewarded)
        {
            var bar = AdOverlayLayout.Progress(window);
            Raylib.DrawRectangleRec(Rect(bar), new Color(0, 0, 0, 90));
            // A length of zero or less counts as finished, which also avoids dividing by zero.
            // Otherwise 7.5 seconds of 30 fills a quarter of the bar, and the clamp keeps it from
            // running past the window's edge.
            float t = full.LengthSeconds > 0 ? (float)Math.Clamp(full.ElapsedSeconds / full.LengthSeconds, 0, 1) : 1f;
            Raylib.DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * t, bar.Height), accent);
        }
    }

    // The promotion's subject drawn from simple shapes: a car or a truck side on, or a trophy for a mode.
    private static void DrawSubject(HousePromotion promo, Vector2 c, float size, Color accent, Color bg)
    {
        if (promo.Kind == HousePromotionKind.Mode)
        {
            ShapePainter.Icon(IconKind.Trophy, new UiRect(c.X - size, c.Y - size, size * 2f, size * 2f), Rgba.FromBytes(accent.R, accent.G, accent.B, accent.A));
            return;
        }
        bool truck = promo.Kind == HousePromotionKind.Truck;
        float w = size * 2.1f, bodyH = size * 0.42f, wheel = truck ? size * 0.42f : size * 0.26f;
        float groundY = c.Y + size * 0.55f;
        // Y grows downwards, so the larger wheel and factor lift a truck's body. For size 100 the
        // top lies about 5 below the centre for a car (55 - 28.6 - 21) and 29 above it for a truck
        // (55 - 63 - 21).
        float bodyTop = groundY - wheel * (truck ? 1.5f : 1.1f) - bodyH * 0.5f;
        var body = new UiRect(c.X - w * 0.5f, bodyTop, w, bodyH);
        var cabin = new UiRect(c.X - w * 0.28f, bodyTop - bodyH * 0.8f, w * 0.5f, bodyH * 0.95f);
        ShapePainter.RoundedRect(cabin, bodyH * 0.35f, accent);
        var glass = new UiRect(cabin.X + cabin.Width * 0.1f, cabin.Y + cabin.Height * 0.18f, cabin.Width * 0.8f, cabin.Height * 0.5f);
        ShapePainter.RoundedRect(glass, bodyH * 0.2f, Shade(bg, 0f, 0.35f));
        // Painted after the cabin so that it hides the cabin's lower edge, which reaches 15% of
        // the body's height into it.
        ShapePainter.RoundedRect(body, bodyH * 0.4f, accent);
        var tyre = new Color(24, 26, 30, 255);
        // Runs for -1 and 1 only: one wheel on each side of the centre, painted over the body.
        for (int i = -1; i <= 1; i += 2)
        {
            var hub = new Vector2(c.X + i * w * 0.3f, groundY - wheel);
            Raylib.DrawCircleSector(hub, wheel, 0f, 360f, 64, tyre);
            Raylib.DrawCircleSector(hub, wheel * 0.45f, 0f, 360f, 48, Shade(accent, 0.3f, 0f));
        }
    }

    private void DrawConsent(ConsentForm form, Vector2 window)
    {
        float s = AdOverlayLayout.Scale(window);
        // Dims whatever was painted before, in keeping with the form taking the pointer across the
        // whole window.
        Raylib.DrawRectangle(0, 0, (int)window.X, (int)window.Y, new Color(0, 0, 0, 150));
        var panel = AdOverlayLayout.ConsentPanel(window);
        ShapePainter.RoundedRect(panel, Palette.PanelCornerRadius * s, ShapePainter.ToColor(Palette.Panel.WithAlpha(245 / 255f)));
        var text = ShapePainter.ToColor(Palette.Text);
        float inner = panel.Width - 160f * s;
        float title = Fit(fonts.Bold.Metrics, form.Title, 56f * s, inner);
        DrawCentredLine(fonts.Bold, form.Title, panel.Centre.X, panel.Y + 96f * s, title, text);
        DrawWrapped(fonts.Regular, form.Body, panel.Centre.X, panel.Y + 170f * s, 30f * s, inner, ShapePainter.ToColor(Palette.TextSecondary));

        var (decline, consent) = AdOverlayLayout.ConsentButtons(window);
        // These two calls may shift the button rectangles, so the shapes, labels and focus ring
        // below must all come after them.
        var declineColor = ButtonLook(ShapePainter.ToColor(Palette.Secondary), AdOverlayTarget.ConsentNo, ref decline, s);
        var consentColor = ButtonLook(ShapePainter.ToColor(Palette.Accent), AdOverlayTarget.ConsentYes, ref consent, s);
        ShapePainter.RoundedRect(decline, 18f * s, declineColor);
        ShapePainter.RoundedRect(consent, 18f * s, consentColor);
        // Both labels use the smaller of the two fitted sizes, so a long text on one button
        // shrinks the other to match.
        float label = MathF.Min(Fit(fonts.Bold.Metrics, form.DeclineButtonText, 38f * s, decline.Width - 40f * s), Fit(fonts.Bold.Metrics, form.ConsentButtonText, 38f * s, consent.Width - 40f * s));
        DrawCentred(fonts.Bold, form.DeclineButtonText, decline, label, text);
        DrawCentred(fonts.Bold, form.ConsentButtonText, consent, label, new Color(22, 32, 46, 255));
        DrawKeyFocus(decline, consent, s);
    }

    // ---- text ----

    /// <summary>The largest size up to <paramref name="size"/> at which the text fits the width.</summary>
    private static float Fit(FontMetrics metrics, ReadOnlySpan<char> text, float size, float width)
    {
        // Relies on text width growing in proportion to size: text measuring 1800 at size 96 with
        // 1500 to spare comes out at 80. A negative width gives 0, and the w > 0 test avoids
        // dividing by zero for text with no width.
        float w = metrics.Measure(text, size);
        return w > width && w > 0f ? size * MathF.Max(0f, width) / w : size;
    }

    private static void DrawCentred(FontFace face, ReadOnlySpan<char> text, UiRect box, float size, Color color) =>
        DrawCentredLine(face, text, box.Centre.X, box.Centre.Y, size, color);

    /// <summary>
    /// The vertical position is the middle of the capital letters, not of the line, so labels look
    /// centred in their boxes.
    /// </summary>
    private static void DrawCentredLine(FontFace face, ReadOnlySpan<char> text, float centreX, float centreY, float size, Color color)
    {
        float w = face.Metrics.Measure(text, size);
        face.Draw(text, centreX - w * 0.5f, TopFor(face, centreY, size), size, color);
    }

    private static void DrawLeft(FontFace face, ReadOnlySpan<char> text, float x, float centreY, float size, Color color) =>
        face.Draw(text, x, TopFor(face, centreY, size), size, color);

    // The ascender line that puts the capitals' middle on centreY.
    private static float TopFor(FontFace face, float centreY, float size) => centreY - size * (face.Metrics.Ascent - CapHeight * 0.5f);

    // Capital height per pixel of font size (DejaVu: 0.73 em over an em of 1.164).
    private const float CapHeight = 0.63f;

    private void DrawWrapped(FontFace face, string text, float centreX, float top, float size, float width, Color color)
    {
        // The wrap yields ranges into the text rather than new strings. It must use the same face
        // and size as the drawing below, or lines would not keep to the width.
        TextWrap.Wrap(face.Metrics, text, size, width, lines);
        float lineHeight = size * 1.35f;
        for (int i = 0; i < lines.Count; i++)
        {
            var span = text.AsSpan()[lines[i]];
            float w = face.Metrics.Measure(span, size);
            face.Draw(span, centreX - w * 0.5f, top + i * lineHeight, size, color);
        }
    }

    /// <summary>
    /// Writes at the given index and returns the index after the text, so calls can be chained;
    /// text that does not fit the buffer throws.
    /// </summary>
    private int Copy(string literal, int at)
    {
        literal.AsSpan().CopyTo(countdown.AsSpan(at));
        return at + literal.Length;
    }

    /// <summary>
    /// If the digits do not fit, the index comes back unchanged and the number is left out instead
    /// of throwing.
    /// </summary>
    private int Number(int value, int at) => value.TryFormat(countdown.AsSpan(at), out int written) ? at + written : at;

    private static Rectangle Rect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);
}
