namespace Torvik.Services.Ads;

/// <summary>What a house promotion advertises.</summary>
public enum HousePromotionKind
{
    /// <summary>One of the game's modes; the subject is the mode number.</summary>
    Mode = 0,

    /// <summary>One of the garage's cars; the subject is the car number.</summary>
    Car = 1,

    /// <summary>One of the monster trucks; the subject is the truck number.</summary>
    Truck = 2,
}
