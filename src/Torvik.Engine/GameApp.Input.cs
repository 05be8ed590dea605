using Torvik.Engine.Input;

namespace Torvik.Engine;

public sealed partial class GameApp
{
    /// <summary>Keyboard, pointer and gamepad state: fed by the host, read by the game; a snapshot is
    /// taken at the start of every frame.</summary>
    public InputState Input { get; } = new();
}
