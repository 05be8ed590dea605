namespace Torvik.Services.Ads;

/// <summary>An opaque-or-not colour of a house promotion, 8 bits a channel.</summary>
public readonly record struct PromoColor(byte R, byte G, byte B, byte A = 255);
