using System.Numerics;
using Raylib_cs;
using Torvik.Engine.Media.Drawing;

namespace Torvik.Desktop.Rendering;

/// <summary>The sky gradient with its sun or moon, drawn after the solid surfaces at the back of the
/// depth range, so its costly gradient is shaded only where no surface covers the screen. Where the
/// driver refused the sky shader the frame is cleared to the horizon colour instead.</summary>
internal sealed class SkyPass(ShaderSet shaders)
{
    /// <summary>Clears to the horizon colour when there is no sky shader to draw the sky with.</summary>
    public void ClearIfPlain(DrawList list)
    {
        if (shaders.SkyOk) return;
        var h = list.Sky.HorizonColour;
        Raylib.ClearBackground(new Color((byte)(h.R * 255), (byte)(h.G * 255), (byte)(h.B * 255), (byte)255));
    }

    /// <summary>Draws the sky over what no surface covered; returns the draw calls made.</summary>
    public int Draw(DrawList list, int width, int height)
    {
        if (!shaders.SkyOk) return 0;   // cleared to the horizon colour before the surfaces were drawn
        var s = list.Sky;
        Matrix4x4.Invert(list.ViewProjection, out var inv);
        // day and night skies are builds of their own
        var shader = shaders.SkyShader(s.IsNight);
        var locs = s.IsNight ? shaders.SkyNight : shaders.Sky;
        // raylib binds a shader mode's program only when its batch draws, so bind it now for the uniforms
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(locs.InvViewProj, Matrix4x4.Transpose(inv));
        Uniforms.Vec3(locs.CameraPos, list.Pose.Eye);
        Uniforms.Colour(locs.Top, s.TopColour);
        Uniforms.Colour(locs.Horizon, s.HorizonColour);
        Uniforms.Colour(locs.Ground, s.GroundColour);
        Uniforms.Colour(locs.Fog, s.FogColour);
        Uniforms.Float(locs.FogDensity, s.FogDensity);
        Uniforms.Vec3(locs.SunDir, list.ToSun);
        Uniforms.Colour(locs.SunColour, s.SunColour);
        Uniforms.Float(locs.SunCos, MathF.Cos(s.SunDiscDegrees * MathF.PI / 180f));
        // the sky's vertex shader puts it at the back of the depth range: it fills only what no surface covered
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        return 1;
    }
}
