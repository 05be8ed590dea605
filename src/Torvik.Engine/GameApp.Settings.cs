using Torvik.Engine.Settings;

namespace Torvik.Engine;

public sealed partial class GameApp
{
    private IPlayerSettings playerSettings = new MemoryPlayerSettings();

    /// <summary>The player's sound, picture and window settings. A fresh app holds in-memory ones;
    /// the desktop program puts in its own, backed by its settings file.</summary>
    public IPlayerSettings PlayerSettings
    {
        get => playerSettings;
        set => playerSettings = value ?? throw new ArgumentNullException(nameof(value));
    }
}
