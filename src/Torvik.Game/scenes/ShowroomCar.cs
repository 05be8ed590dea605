using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Game;

/// <summary>
/// The car on the menu's turntable, a prefab ("Menu/ShowroomCar"): a low-poly sports coupe of a
/// dozen boxes and cylinders with dark glass, lit head and tail lamps and four wheels. Its origin
/// sits on the ground under the middle of the car; +z is its front.
/// </summary>
internal static class ShowroomCar
{
    public const string Resource = "Menu/ShowroomCar";

    private static readonly Rgba Paint = Rgba.FromHex("#E5484D");
    private static readonly Rgba Trim = Rgba.FromHex("#1A1A1A");
    private static readonly Rgba Glass = Rgba.FromHex("#1B2733");
    private static readonly Rgba Tyre = Rgba.FromHex("#202226");
    private static readonly Rgba Rim = Rgba.FromHex("#C9CED6");
    private static readonly MaterialLook Lamp = new() { Colour = Rgba.FromHex("#FFF4D6"), Emission = 1f };
    private static readonly MaterialLook TailLamp = new() { Colour = Rgba.FromHex("#FF2A2A"), Emission = 1f };

    public static void Register(GameApp app) => app.Prefabs.Register(Resource, Build);

    private static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var car = scene.CreateObject("ShowroomCar", parent);
        Part(car, "Body", MeshShape.Box, new Vector3(0f, 0.55f, 0f), new Vector3(1.9f, 0.5f, 4.3f), Paint);
        Part(car, "Hood", MeshShape.Wedge, new Vector3(0f, 0.88f, 1.25f), new Vector3(1.8f, 0.16f, 1.6f), Paint, yaw: 180f);
        Part(car, "Cabin", MeshShape.Box, new Vector3(0f, 1.05f, -0.35f), new Vector3(1.6f, 0.5f, 2.0f), Paint);
        Part(car, "Windscreen", MeshShape.Box, new Vector3(0f, 1.07f, 0.66f), new Vector3(1.5f, 0.42f, 0.06f), Glass);
        Part(car, "SideGlass", MeshShape.Box, new Vector3(0f, 1.08f, -0.35f), new Vector3(1.62f, 0.34f, 1.7f), Glass);
        Part(car, "RearGlass", MeshShape.Box, new Vector3(0f, 1.07f, -1.36f), new Vector3(1.5f, 0.4f, 0.06f), Glass);
        Part(car, "Spoiler", MeshShape.Box, new Vector3(0f, 1.0f, -2.05f), new Vector3(1.8f, 0.06f, 0.35f), Trim);
        // Two posts carry the spoiler from the boot lid (the body's top is at 0.8 m).
        Part(car, "SpoilerPostL", MeshShape.Box, new Vector3(-0.6f, 0.89f, -2.0f), new Vector3(0.08f, 0.18f, 0.12f), Trim);
        Part(car, "SpoilerPostR", MeshShape.Box, new Vector3(0.6f, 0.89f, -2.0f), new Vector3(0.08f, 0.18f, 0.12f), Trim);
        Part(car, "Bumper", MeshShape.Box, new Vector3(0f, 0.35f, 2.15f), new Vector3(1.9f, 0.2f, 0.12f), Trim);
        Part(car, "HeadLampL", MeshShape.Box, new Vector3(-0.65f, 0.65f, 2.16f), new Vector3(0.42f, 0.12f, 0.05f), Rgba.White, Lamp);
        Part(car, "HeadLampR", MeshShape.Box, new Vector3(0.65f, 0.65f, 2.16f), new Vector3(0.42f, 0.12f, 0.05f), Rgba.White, Lamp);
        Part(car, "TailLampL", MeshShape.Box, new Vector3(-0.65f, 0.68f, -2.16f), new Vector3(0.45f, 0.12f, 0.05f), Rgba.White, TailLamp);
        Part(car, "TailLampR", MeshShape.Box, new Vector3(0.65f, 0.68f, -2.16f), new Vector3(0.45f, 0.12f, 0.05f), Rgba.White, TailLamp);
        foreach (var (name, x, z) in (ReadOnlySpan<(string, float, float)>)[("WheelFL", -0.9f, 1.35f), ("WheelFR", 0.9f, 1.35f), ("WheelRL", -0.9f, -1.35f), ("WheelRR", 0.9f, -1.35f)])
        {
            var wheel = Part(car, name, MeshShape.Cylinder, new Vector3(x, 0.36f, z), new Vector3(0.72f, 0.3f, 0.72f), Tyre, roll: 90f);
            Part(wheel, "Rim", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.32f, 0.42f), Rim);
        }
        return car;
    }

    private static SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Rgba colour, MaterialLook? look = null, float yaw = 0f, float roll = 0f)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        if (yaw != 0f || roll != 0f) part.Transform.LocalEulerAngles = new Vector3(0f, yaw, roll);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Colour = colour;
        renderer.Material = look is null ? null : SharedMaterials.For(parent.App).Of(look);
        return part;
    }
}
