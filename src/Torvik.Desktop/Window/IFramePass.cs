using Torvik.Engine;

namespace Torvik.Desktop.Window;

/// <summary>Something drawn over the 3-D view each frame, in window pixels with raylib's 2-D calls
/// (the UI widgets, ad overlays). Passes run in the order they were added, after the scene and before
/// the frame-time overlay; depth testing is off.</summary>
public interface IFramePass
{
    void Draw(GameApp app, FrameContext frame);
}
