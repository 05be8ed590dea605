/*
 * Exercises what the app's render state offers to a renderer: the lists of active meshes, lights
 * and effects, the sky and the sun, along with the colours, meshes and presets behind them. Scene
 * tests start a headless host, change objects or components, and read app.Render back. Some
 * changes are checked at once, while destroyed objects and scene loads are checked after a frame
 * has run. Effect timing is counted in frames of 1/60 s.
 */
using System.Numerics;
using Torvik.Engine.Media;

namespace Torvik.Engine.Tests.Media;

public sealed class RenderStateTests
{
    [Fact]
    public void Mesh_renderers_are_listed_exactly_while_active_and_enabled()
    {
        using var host = MediaTestScene.Start();
        var app = host.App;
        var parent = app.CreateObject("course");
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 50; i++) parts.Add(app.CreateObject($"part{i}", parent).AddComponent<MeshRenderer>());

        Assert.Equal(50, app.Render.MeshRenderers.Count);
        for (int i = 0; i < 50; i += 3) parts[i].Enabled = false;
        // Disabling takes 17 parts (0, 3, ... 48) and destroying takes 7 (1, 8, ... 43). Parts 15
        // and 36 fall in both groups, so 50 - 17 - 7 + 2 = 28 stay listed.
        for (int i = 1; i < 50; i += 7) parts[i].Object.Destroy();
        host.Frames(1);

        var expected = parts.Where(p => p.IsAlive && p.Enabled).ToHashSet();
        Assert.Equal(expected, app.Render.MeshRenderers.ToHashSet());
        // Comparing sets hides duplicates, so the count is checked too: a renderer listed twice
        // would fail here.
        Assert.Equal(expected.Count, app.Render.MeshRenderers.Count);

        parent.SetActive(false);
        Assert.Empty(app.Render.MeshRenderers);
        parent.SetActive(true);
        // Bringing the parent back restores the same number as before, so the renderers disabled
        // on their own stay out.
        Assert.Equal(expected.Count, app.Render.MeshRenderers.Count);

        app.Scenes.Load("Other");
        host.Frames(1);
        Assert.Empty(app.Render.MeshRenderers);
    }

    [Fact]
    public void Draw_matrix_applies_the_size_before_the_transform()
    {
        using var host = MediaTestScene.Start();
        var obj = host.App.CreateObject("ramp");
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        var mesh = obj.AddComponent<MeshRenderer>();
        // The three sizes differ so that a wrong order shows. Local z = 0.5 times 4 gives 2 m,
        // which the 90 degree turn then lays along the x axis. Scaling after the turn would use
        // the x size instead and give 0.5 * 2 = 1 m.
        mesh.Size = new Vector3(2, 1, 4);

        // The front edge of the shape (local z = 0.5 before size) ends 2 m along the object's forward.
        var tip = Vector3.Transform(new Vector3(0, 0, 0.5f), mesh.DrawMatrix);
        var expected = obj.Transform.Position + obj.Transform.Forward * 2f;
        Assert.True(Vector3.Distance(expected, tip) < 1e-4f, $"{tip} != {expected}");
    }

    [Fact]
    public void A_scene_starts_under_clear_noon_and_keeps_the_sky_it_sets()
    {
        using var host = MediaTestScene.Start();
        var app = host.App;
        Assert.Equal(0, app.Render.Sky.Index);
        app.Render.Sky = SkyMaterial.Preset(3);
        host.Frames(5);
        Assert.Equal(3, app.Render.Sky.Index);

        app.Scenes.Load("Other");
        host.Frames(1);
        // The sky set in the first scene doesn't carry over: the next scene begins with preset 0
        // again.
        Assert.Equal(0, app.Render.Sky.Index);
    }

    [Fact]
    public void A_scene_builder_gives_its_scene_a_sky_that_shows_once_it_opens()
    {
        using var host = Hosting.HeadlessHost.Start(app =>
        {
            app.Scenes.Register("Noon", _ => { });
            app.Scenes.Register("Dusk", scene => scene.App.Render.SetSky(scene, SkyMaterial.Preset(3)));
        }, "Noon");
        var app = host.App;
        Assert.Equal(0, app.Render.Sky.Index);   // the sky is set while Dusk is built, before it is loaded
        app.Scenes.Load("Dusk");
        host.Frames(1);
        Assert.Equal(3, app.Render.Sky.Index);
        app.Scenes.Load("Noon");
        host.Frames(1);
        Assert.Equal(0, app.Render.Sky.Index);
        // Opening Dusk a second time shows that its sky belongs to the scene and isn't used up by
        // the first visit.
        app.Scenes.Load("Dusk");
        host.Frames(1);
        Assert.Equal(3, app.Render.Sky.Index);
    }

    [Fact]
    public void The_five_skies_differ_and_out_of_range_weathers_clamp()
    {
        var skies = Enumerable.Range(0, SkyMaterial.PresetCount).Select(SkyMaterial.Preset).ToList();
        Assert.Equal(5, skies.Select(s => (s.TopColour, s.HorizonColour)).Distinct().Count());
        // Directions must have unit length; the small range allows for rounding.
        Assert.All(skies, s => Assert.InRange(s.SunDirection.Length(), 0.999f, 1.001f));
        Assert.All(skies, s => Assert.True(s.SunDirection.Y > 0f, $"{s.Name}: the sun is above the horizon"));
        Assert.True(skies[4].IsNight);
        Assert.True(skies[2].FogDensity > skies[0].FogDensity, "overcast is foggier than noon");
        Assert.True(skies[3].SunDirection.Y < skies[0].SunDirection.Y, "dusk has the lower sun");
        // Indices are clamped to 0..4, so 9 gives the last preset and -2 the first.
        Assert.Equal(4, SkyMaterial.Preset(9).Index);
        Assert.Equal(0, SkyMaterial.Preset(-2).Index);
        // Two calls for one preset give separate objects, so callers don't share an instance.
        Assert.NotSame(SkyMaterial.Preset(1), SkyMaterial.Preset(1));
    }

    [Fact]
    public void A_timed_effect_stops_emitting_after_its_duration_of_scaled_time()
    {
        using var host = MediaTestScene.Start();
        var fx = host.App.CreateObject("confetti").AddComponent<ParticleEffect>();
        fx.Kind = ParticleKind.Confetti;
        fx.Duration = 0.5f;
        Assert.True(fx.IsEmitting);   // plays at activation by default

        host.App.Time.TimeScale = 0f;
        host.Run(2);
        Assert.True(fx.IsEmitting);   // held while the game is paused

        host.App.Time.TimeScale = 1f;
        // Half a second is 30 frames at 60 a second: the effect still emits after 29 and stops
        // with the 30th. The two paused seconds before count for nothing, as the duration runs on
        // scaled time.
        host.Frames(29);
        Assert.True(fx.IsEmitting);
        host.Frames(1);
        Assert.False(fx.IsEmitting);

        fx.Play();
        Assert.True(fx.IsEmitting);
        // The start at activation counts as the first play, so this call makes two.
        Assert.Equal(2, fx.PlayCount);
        fx.Stop();
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void An_effect_takes_its_kinds_defaults_until_set_and_stops_with_its_object()
    {
        using var host = MediaTestScene.Start();
        var fx = host.App.CreateObject("sparks").AddComponent<ParticleEffect>();
        fx.Kind = ParticleKind.Sparks;
        Assert.Equal(ParticlePreset.For(ParticleKind.Sparks).DefaultRate, fx.Rate);
        fx.Kind = ParticleKind.Confetti;
        Assert.Equal(ParticlePreset.For(ParticleKind.Confetti).DefaultBurst, fx.Burst);
        // A rate set by hand wins over the kind's default and survives later changes of kind.
        fx.Rate = 5;
        fx.Kind = ParticleKind.Smoke;
        Assert.Equal(5, fx.Rate);
        Assert.Contains(fx, host.App.Render.ParticleEffects);

        fx.Object.SetActive(false);
        Assert.False(fx.IsEmitting);
        Assert.Empty(host.App.Render.ParticleEffects);
        // Play has no effect while the object is inactive.
        fx.Play();
        Assert.False(fx.IsEmitting);
    }

    [Theory]
    [InlineData("#FFC400", 1f, 196 / 255f, 0f, 1f)]
    [InlineData("16202EEB", 22 / 255f, 32 / 255f, 46 / 255f, 235 / 255f)]
    public void Colours_parse_from_hex(string hex, float r, float g, float b, float a)
    {
        var c = Rgba.FromHex(hex);
        Assert.Equal(new Rgba(r, g, b, a), c);
        // ToString must write a form that FromHex reads back to the same colour.
        Assert.Equal(c, Rgba.FromHex(c.ToString()));
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void Bad_hex_colours_are_refused(string hex) => Assert.Throws<FormatException>(() => Rgba.FromHex(hex));

    [Fact]
    public void Custom_meshes_refuse_indices_outside_their_vertices()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        // Three vertices allow indices 0 to 2, so 3 is refused. The next case has valid indices,
        // but two of them don't make a triangle.
        Assert.Throws<ArgumentException>(() => new CustomMesh(v, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new CustomMesh(v, [0, 1]));
        Assert.Equal(3, new CustomMesh(v, [0, 1, 2]).Indices.Length);
    }

    [Fact]
    public void The_last_activated_directional_light_replaces_the_sun()
    {
        using var host = MediaTestScene.Start();
        var app = host.App;
        Assert.Null(app.Render.Sun);
        var lamp = app.CreateObject("lamp").AddComponent(new Light { Kind = LightKind.Point });
        Assert.Null(app.Render.Sun);
        var a = app.CreateObject("a").AddComponent(new Light { Kind = LightKind.Directional });
        var b = app.CreateObject("b").AddComponent(new Light { Kind = LightKind.Directional });
        Assert.Same(b, app.Render.Sun);
        // Switching a off and on makes it the last activated, so it takes over from b although b
        // was created later.
        a.Object.SetActive(false);
        a.Object.SetActive(true);
        Assert.Same(a, app.Render.Sun);
        a.Enabled = false;
        b.Object.Destroy();
        host.Frames(1);
        // With a disabled and b destroyed, the sun is null again. The point light is still listed
        // but never stands in for it.
        Assert.Null(app.Render.Sun);
        Assert.Equal([lamp], app.Render.Lights);
    }
}
