namespace Torvik.Engine;

/// <summary>
/// A scene built in the background with its activation held. <see cref="Progress"/> climbs over
/// several frames and stops at 0.9 until <see cref="AllowSceneActivation"/> is set; the scene then
/// replaces the loaded one at the end of that frame and <see cref="IsDone"/> turns true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while building; 1 once activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is the loaded one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Lets the built scene activate once its progress has reached 0.9.</summary>
    public bool AllowSceneActivation { get; set; }

    internal Scene? Built;
    internal int FramesBuilding;
    internal bool Cancelled;
}
