namespace Torvik.Services.Ads;

/// <summary>
/// The content of one house ad, as the window draws it: a headline, a line of body text and a
/// call to action on a background colour with an accent (the button and the frame) and a text colour.
/// <paramref name="Subject"/> is the mode, car or truck number the promotion shows.
/// </summary>
public sealed record HousePromotion(
    string Id,
    HousePromotionKind Kind,
    int Subject,
    string Title,
    string Body,
    string CallToAction,
    PromoColor Background,
    PromoColor Accent,
    PromoColor Text);
