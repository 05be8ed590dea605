namespace Torvik.Services.Ads;

/// <summary>What a rewarded video grants when it has played to its end: a kind and an amount, as
/// the ad unit is set up. The game decides the real reward itself.</summary>
public readonly record struct Reward(string Type, double Amount);
