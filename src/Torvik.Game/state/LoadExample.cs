using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Loads a scene by name for a control bound to it.</summary>
public sealed class LoadExample : Behaviour
{
    /// <summary>Replaces the loaded scene with <paramref name="name"/> at the end of the frame.</summary>
    public void LoadExampleLevel(string name) => App.Scenes.Load(name);
}
