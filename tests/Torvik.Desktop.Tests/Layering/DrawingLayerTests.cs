using System.Reflection;

namespace Torvik.Desktop.Tests.Layering;

/// <summary>Only the program draws: the engine, the vehicles, the services, the game and the script
/// runner build and run without the drawing library, so headless hosts and other front ends take
/// them as they are.</summary>
public sealed class DrawingLayerTests
{
    private const string DrawingLibrary = "Raylib-cs";

    public static TheoryData<Assembly, bool> Assemblies => new()
    {
        { typeof(Torvik.Engine.GameApp).Assembly, false },
        { typeof(Torvik.Vehicles.VehicleController).Assembly, false },
        { typeof(Torvik.Services.Ads.AdService).Assembly, false },
        { typeof(Torvik.Game.SceneNames).Assembly, false },
        { typeof(Torvik.Automation.ScriptRunner).Assembly, false },
        { typeof(DriveStart).Assembly, true },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Only_the_program_references_the_drawing_library(Assembly assembly, bool draws) =>
        Assert.Equal(draws, assembly.GetReferencedAssemblies().Any(a => a.Name == DrawingLibrary));
}
