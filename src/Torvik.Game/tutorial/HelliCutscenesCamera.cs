using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Switches between the cameras of a cut-scene: each operation leaves exactly one of
/// <see cref="Cameras"/> active.</summary>
public sealed class HelliCutscenesCamera : Behaviour
{
    public SceneObject?[] Cameras = [];

    /// <summary>The dust effect of the cut-scene.</summary>
    public SceneObject? Dust;

    public void Camera0Active() => Only(0);

    public void Camera1Active() => Only(1);

    public void Camera2Active() => Only(2);

    public void Camera3Active() => Only(3);

    public void DustOn() => Dust?.SetActive(true);

    private void Only(int index)
    {
        for (int i = 0; i < Cameras.Length; i++) Cameras[i]?.SetActive(false);
        if ((uint)index < (uint)Cameras.Length) Cameras[index]?.SetActive(true);
    }
}
