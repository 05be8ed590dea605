/*
 * Builds a scene with one emitter for each ParticleKind, lined up over small stands on a pad,
 * under a chosen sky and before a still camera. Register only stores a callback under Name, with
 * the weather captured at that moment; the objects come into being when the app invokes it with a
 * scene.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Showcase;

/// <summary>Every particle kind side by side on a plain pad, seen from a fixed camera: a check of their looks.</summary>
public static class ParticleGallery
{
    public const string Name = "ParticleGallery";

    public static void Register(GameApp app, int weather = 0)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scenes.Register(Name, scene => Build(scene, weather));
    }

    private static void Build(Scene scene, int weather)
    {
        scene.App.Render.SetSky(scene, SkyMaterial.Preset(weather));
        var pad = scene.CreateObject("Pad");
        pad.AddComponent(new MeshRenderer { Size = new Vector3(60, 1, 30), Colour = Rgba.FromHex("#8FA37A") }).Transform.Position = new Vector3(0, -0.5f, 10);
        // The row follows the enum, so a new kind gets its stand and emitter without a change
        // here.
        var kinds = Enum.GetValues<ParticleKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Centres the row on x = 0 with 4.2 between neighbours: four kinds would stand at
            // -6.3, -2.1, 2.1 and 6.3.
            float x = (i - (kinds.Length - 1) / 2f) * 4.2f;
            var stand = scene.CreateObject(kinds[i] + "Stand");
            stand.Transform.Position = new Vector3(x, 0.25f, 8);
            stand.AddComponent(new MeshRenderer { Size = new Vector3(1.2f, 0.5f, 1.2f), Colour = Rgba.FromHex("#2B2F36") });
            var fx = scene.CreateObject(kinds[i].ToString());
            fx.Transform.Position = new Vector3(x, 0.6f, 8);
            // flames and nitro blow sideways out of a nozzle; the rest go up
            fx.Transform.LookAt(fx.Transform.Position + (kinds[i] == ParticleKind.NitroFlame ? new Vector3(0, 0.15f, -1) : Vector3.UnitY));
            fx.AddComponent(new ParticleEffect { Kind = kinds[i] });
        }
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 5, -12);
        cam.Transform.LookAt(new Vector3(0, 2.5f, 8));
        cam.AddComponent(new Camera { FieldOfView = 55f });
    }
}
