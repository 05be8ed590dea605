using System.Numerics;
using Raylib_cs;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Media.Drawing;
using Material = Torvik.Engine.Media.Material;

namespace Torvik.Desktop.Rendering;

/// <summary>The surfaces: every group of the drawing list lit by the sun, the sky's ambient light and
/// the point lights, fogged toward the horizon and shadowed in the presets that have shadows, one
/// instanced call per group. Solid groups are drawn without blending, translucent ones blend over
/// them without writing depth.</summary>
internal sealed class LitPass(ShaderSet shaders, TextureLibrary textures, ShadowPass shadows)
{
    private const int cullFront = 0;
    private const int cullBack = 1;
    private LitLocations locs;
    private bool wavesOn;
    private bool distantOn;

    /// <summary>Draws the solid or the translucent groups (or the bare loop's items); returns the draw calls made.</summary>
    public int Draw(DrawList list, InstanceBuffer instances, bool translucent, BareLoop? bare)
    {
        var quality = list.Quality;
        int calls = 0;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullFront);
        // solid surfaces write an alpha of 1 over whatever lies behind: no blending, which a
        // software driver would pay for at every pixel; translucent ones blend
        if (translucent) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        // the low preset has its own cheaper surface shaders, one without textures and one with;
        // the others share the full one
        bool low = quality.Level == 0 && shaders.LitLowOk;
        if (low)
        {
            Use(shaders.LitLowTex, list);
            Use(shaders.LitLow, list);
        }
        else
        {
            int taps = Math.Clamp(quality.Shadows ? quality.ShadowTaps : 0, 0, shaders.LitByTaps.Length - 1);
            Use(shaders.LitByTaps[taps], list);
        }
        if (quality.Shadows)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(shadows.DepthTexture);
        }

        // translucent groups blend over what is drawn without writing depth
        if (translucent) Rlgl.DisableDepthMask();
        if (low)
        {
            Uniforms.Int(shaders.LitLow.Translucent, translucent ? 1 : 0);
            Rlgl.EnableShader(shaders.LitLowTex.Program);
            Uniforms.Int(shaders.LitLowTex.Translucent, translucent ? 1 : 0);
        }
        else
        {
            Uniforms.Int(locs.Translucent, translucent ? 1 : 0);
        }
        // in the low preset the untextured groups go first with their own shader, then the textured;
        // in the others water goes after the rest with the shader that rolls waves over it, and the
        // distant scenery last with the low preset's shader: lit at its corners, it is an outline in
        // the haze whose every pixel the full shader would light and shadow for nothing
        var groups = list.Groups;
        wavesOn = !low && shaders.WavesOk;
        distantOn = !low && shaders.LitLowOk;
        for (int pass = low ? 0 : 2, last = low ? 1 : 4; pass <= last; pass++)
        {
            if (low)
            {
                locs = pass == 0 ? shaders.LitLow : shaders.LitLowTex;
                Rlgl.EnableShader(locs.Program);
            }
            else if (pass == 3)
            {
                if (!wavesOn) continue;
                Use(shaders.WavesByTaps[Math.Clamp(quality.Shadows ? quality.ShadowTaps : 0, 0, shaders.WavesByTaps.Length - 1)], list);
                Uniforms.Int(locs.Translucent, translucent ? 1 : 0);
            }
            else if (pass == 4)
            {
                if (!distantOn) continue;
                Use(shaders.LitLow, list);
                Uniforms.Int(locs.Translucent, translucent ? 1 : 0);
            }
            if (bare is not null)
            {
                calls += bare.DrawItems(this, pass);
                continue;
            }
            for (int i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                if (g.Visible.Count == 0 || g.Translucent != translucent || !InPass(g.Material, pass)) continue;
                var mesh = (GpuMesh)g.Mesh;
                SetMaterial(g.Material);
                instances.Bind(mesh, g.VisibleStart, withColour: true);
                mesh.DrawInstanced(g.Visible.Count);
                calls++;
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        for (int slot = 2; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        // leave the state as raylib's 2-D drawing expects it
        Rlgl.SetCullFace(cullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        return calls;
    }

    public static bool HasWaves(Material? m) => m is { Waves: > 0f };

    /// <summary>Distant scenery: under thinner fog, untextured.</summary>
    public static bool IsDistant(Material? m) => m is { FogScale: < 1f } && !IsTextured(m);

    /// <summary>Whether a surface of material <paramref name="m"/> is drawn in pass <paramref name="pass"/>
    /// of this frame (0 and 1 the low preset's untextured and textured, 2 the full shader's, 3 water,
    /// 4 distant scenery).</summary>
    public bool InPass(Material? m, int pass) => pass switch
    {
        0 => !IsTextured(m),
        1 => IsTextured(m),
        2 => !(wavesOn && HasWaves(m)) && !(distantOn && IsDistant(m)),
        3 => HasWaves(m),
        _ => IsDistant(m),
    };

    public static bool IsTextured(Material? m) => m?.MainTexture is not null || m?.DetailTexture is not null;

    /// <summary>Sets the bound surface shader's material uniforms and binds its textures.</summary>
    public void SetMaterial(Material? m)
    {
        var mc = m?.Colour ?? Rgba.White;
        Uniforms.Vec4(locs.MaterialColour, new Vector4(mc.R, mc.G, mc.B, mc.A));
        Uniforms.Float(locs.Emission, m?.Emission ?? 0f);
        Uniforms.Float(locs.FogScale, m?.FogScale ?? 1f);
        if (locs.Waves >= 0) Uniforms.Float(locs.Waves, m?.Waves ?? 0f);
        Uniforms.Int(locs.Textured, IsTextured(m) ? 1 : 0);
        var mainTex = m?.MainTexture is { } mt ? textures.Get(mt) : textures.White;
        var detailTex = m?.DetailTexture is { } dt ? textures.Get(dt) : textures.MidGrey;
        var mainTiling = m?.MainTiling ?? Vector2.One;
        var mainOffset = m?.MainOffset ?? Vector2.Zero;
        var detailTiling = m?.DetailTiling ?? Vector2.One;
        var detailOffset = m?.DetailOffset ?? Vector2.Zero;
        Uniforms.Vec4(locs.MainST, new Vector4(mainTiling, mainOffset.X, mainOffset.Y));
        Uniforms.Vec4(locs.DetailST, new Vector4(detailTiling, detailOffset.X, detailOffset.Y));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(mainTex.Id);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(detailTex.Id);
    }

    // How strong the fill is beside the sky's ambient light: at night the moon's sky fills least.
    private static float FillShare(SkyMaterial s) => s.IsNight ? 0.25f : 0.55f;

    // Binds a surface shader and sets what it reads for the whole pass.
    private void Use(LitLocations l, DrawList list)
    {
        locs = l;
        var s = list.Sky;
        var quality = list.Quality;
        Rlgl.EnableShader(l.Program);
        Rlgl.SetUniformMatrix(l.ViewProj, Matrix4x4.Transpose(list.ViewProjection));
        Rlgl.SetUniformMatrix(l.LightViewProj, Matrix4x4.Transpose(list.LightViewProjection));
        Uniforms.Vec3(l.SunDir, list.ToSun);
        Uniforms.Vec3(l.SunColour, list.SunColour);
        Uniforms.Int(l.PointCount, list.PointLightCount);
        Uniforms.Vec4s(l.PointPosRange, list.PointPositionRange);
        Uniforms.Vec3s(l.PointColour, list.PointColour);
        var amb = s.AmbientColour;
        var skyTint = Rgba.Lerp(Rgba.White, Rgba.Lerp(s.HorizonColour, s.TopColour, 0.5f), 0.35f);
        var groundTint = Rgba.Lerp(Rgba.White, s.GroundColour, 0.5f);
        Uniforms.Vec3(l.AmbientSky, new Vector3(amb.R * skyTint.R, amb.G * skyTint.G, amb.B * skyTint.B));
        Uniforms.Vec3(l.AmbientGround, new Vector3(amb.R * groundTint.R, amb.G * groundTint.G, amb.B * groundTint.B) * 0.7f);
        // a soft fill from the sky opposite the sun, a little from above: the faces the sun does not
        // reach still show their colour and their shape
        var away = new Vector3(-list.ToSun.X, 0f, -list.ToSun.Z);
        var fillDir = Vector3.Normalize((away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX) + new Vector3(0f, 0.6f, 0f));
        Uniforms.Vec3(l.FillDir, fillDir);
        Uniforms.Vec3(l.FillColour, new Vector3(amb.R * skyTint.R, amb.G * skyTint.G, amb.B * skyTint.B) * FillShare(s));
        if (l.Time >= 0) Uniforms.Float(l.Time, list.Time);
        Uniforms.Colour(l.FogColour, s.FogColour);
        Uniforms.Float(l.FogDensity, s.FogDensity);
        Uniforms.Vec3(l.CameraPos, list.Pose.Eye);
        Uniforms.Int(l.ShadowTaps, quality.Shadows ? quality.ShadowTaps : 0);
        if (quality.Shadows)
        {
            float texelWorld = quality.ShadowRadius * 2f / quality.ShadowMapSize;
            Uniforms.Float(l.ShadowTexel, 1f / quality.ShadowMapSize);
            Uniforms.Float(l.ShadowNormalOffset, texelWorld * 1.2f);
        }
        Uniforms.Int(l.MainTex, 0);
        Uniforms.Int(l.DetailTex, 1);
        Uniforms.Int(l.ShadowMap, 2);
    }
}
