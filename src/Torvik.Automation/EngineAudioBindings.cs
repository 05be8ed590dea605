using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>The engine's global audio volume, as scripts read it.</summary>
public sealed class EngineAudioBindings : IAudioBindings
{
    public BindingResult<float> ReadVolume(GameApp app) => BindingResult<float>.Ok(app.Audio.Volume);
}
