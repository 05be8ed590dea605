using Torvik.Engine.Media;

namespace Torvik.Engine.Tests.Media;

public sealed class SharedMaterialsTests
{
    private static readonly MaterialLook Lamp = new() { Colour = Rgba.FromHex("#FFF4D6"), Emission = 1f };
    private static readonly MaterialLook SameAsLamp = new() { Colour = Rgba.FromHex("#FFF4D6"), Emission = 1f };

    [Fact]
    public void A_look_is_one_material_in_an_app_and_another_in_each_other_app()
    {
        using var first = new GameApp(new AppOptions { InMemoryStore = true, Online = false });
        using var second = new GameApp(new AppOptions { InMemoryStore = true, Online = false });
        var lamp = SharedMaterials.For(first).Of(Lamp);

        Assert.Same(lamp, SharedMaterials.For(first).Of(Lamp));       // its renderers draw together
        Assert.NotSame(SameAsLamp, Lamp);
        Assert.NotSame(lamp, SharedMaterials.For(first).Of(SameAsLamp)); // a look declared apart stays apart
        var other = SharedMaterials.For(second).Of(Lamp);
        Assert.NotSame(lamp, other);

        // A change one app makes to its material (a scrolling texture) never reaches the other's.
        lamp.MainOffset = new System.Numerics.Vector2(0.5f, 0f);
        Assert.Equal(System.Numerics.Vector2.Zero, other.MainOffset);
        Assert.Equal((Lamp.Colour, Lamp.Emission), (other.Colour, other.Emission));
    }
}
