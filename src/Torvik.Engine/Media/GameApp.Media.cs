using Torvik.Engine.Media;

namespace Torvik.Engine;

public sealed partial class GameApp
{
    private AudioSettings? audio;
    private RenderSettings? render;

    /// <summary>The global volume, the clip lengths and the active sound sources.</summary>
    public AudioSettings Audio => audio ??= new AudioSettings(this);

    /// <summary>The loaded scene's sky and the active cameras, mesh renderers and particle effects.</summary>
    public RenderSettings Render => render ??= new RenderSettings(this);
}
