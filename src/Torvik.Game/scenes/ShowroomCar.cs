using Torvik.Engine;

namespace Torvik.Game;

/// <summary>
/// The car on the menu's turntable, a prefab ("Menu/ShowroomCar"): the garage's red muscle car, its
/// shared look on four wheels. Its origin sits on the ground under the middle of the car; +z is its
/// front.
/// </summary>
internal static class ShowroomCar
{
    public const string Resource = "Menu/ShowroomCar";

    /// <summary>The garage car the menu shows.</summary>
    public const int Car = 4;

    public static void Register(GameApp app) => app.Prefabs.Register(Resource, Build);

    private static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var car = scene.CreateObject("ShowroomCar", parent);
        var look = CarBodies.Look(Car);
        var tuning = CarBodies.Tuning(Car);
        look.AddBody(car, "Body").Transform.LocalPosition = new System.Numerics.Vector3(0f, tuning.RideHeight, 0f);
        CarBodies.StandingWheels(car, look, tuning, frontTurn: 12f);
        return car;
    }
}
