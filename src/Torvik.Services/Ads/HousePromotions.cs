namespace Torvik.Services.Ads;

/// <summary>
/// The house network's inventory: the game's own modes, cars and trucks. Ads take them in turn,
/// so a run that fills the same requests shows the same promotions.
/// </summary>
public static class HousePromotions
{
    private static readonly PromoColor White = new(255, 255, 255);
    private static readonly PromoColor Ink = new(20, 24, 32);

    /// <summary>Every promotion, in the order ads take them.</summary>
    public static IReadOnlyList<HousePromotion> All { get; } =
    [
        new("mode-carrier", HousePromotionKind.Mode, 0, "CARRIER", "25 career levels of parking and stunts", "PLAY NOW",
            new(28, 64, 140), new(255, 196, 0), White),
        new("car-3", HousePromotionKind.Car, 3, "NEW IN THE GARAGE", "Car 4: more nitro, tighter steering", "TRY IT",
            new(150, 20, 30), new(255, 255, 255), White),
        new("mode-time", HousePromotionKind.Mode, 1, "BEAT THE CLOCK", "Timed levels: every second counts", "RACE NOW",
            new(232, 120, 16), new(20, 24, 32), Ink),
        new("car-7", HousePromotionKind.Car, 7, "TOP SPEED", "Car 8: the fastest car of the garage", "UNLOCK",
            new(18, 18, 22), new(0, 200, 255), White),
        new("mode-valto", HousePromotionKind.Mode, 2, "VALTO RAMPS", "Fly off the ramps and land it", "JUMP IN",
            new(40, 150, 70), new(255, 240, 80), White),
        new("truck-2", HousePromotionKind.Truck, 2, "MONSTER TRUCKS", "Crush the courses in a monster truck", "DRIVE",
            new(90, 40, 140), new(160, 255, 60), White),
        new("car-9", HousePromotionKind.Car, 9, "THE LEGEND", "Car 10: the rarest car in the game", "GET IT",
            new(200, 170, 40), new(20, 24, 32), Ink),
    ];
}
