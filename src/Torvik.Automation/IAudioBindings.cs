using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>The audio as scripts read it.</summary>
public interface IAudioBindings : IAutomationPart
{
    /// <summary>The global audio volume, 0 to 1.</summary>
    BindingResult<float> ReadVolume(GameApp app);
}
