/*
 * Owns a framebuffer and the square depth texture attached to it, from TryCreate until Dispose
 * releases both. The private constructor means an instance exists only after the completeness
 * check has passed, so callers need only handle null. Creation and disposal both need the current
 * OpenGL context.
 */
using Raylib_cs;
using Torvik.Engine.Logging;

namespace Torvik.Desktop.Rendering;

/// <summary>A depth-only framebuffer the sun's view is drawn into. Creation can fail on a limited
/// driver; then <see cref="TryCreate"/> says why and the renderer draws without shadows.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(uint framebuffer, uint depthTexture, int size)
    {
        Framebuffer = framebuffer;
        DepthTexture = depthTexture;
        Size = size;
    }

    public uint Framebuffer { get; }
    public uint DepthTexture { get; }
    public int Size { get; }

    public static ShadowMap? TryCreate(int size, GameLog log)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            log.Warning("Renderer: framebuffers are not available here; drawing without shadows.");
            return null;
        }
        Rlgl.EnableFramebuffer(fbo);
        // The false asks for a texture rather than a renderbuffer, because LitFragment has to
        // sample the depth.
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        // Unbound before the result is judged, so success and failure both leave the default
        // framebuffer active.
        Rlgl.DisableFramebuffer();
        if (depth == 0 || !complete)
        {
            log.Warning($"Renderer: a {size}×{size} shadow map could not be made on this driver; drawing without shadows.");
            if (depth != 0) Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        return new ShadowMap(fbo, depth, size);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(DepthTexture);
    }
}
