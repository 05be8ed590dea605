using Torvik.Engine.Media;

namespace Torvik.Desktop.Rendering;

/// <summary>Every instance of one mesh with one material this frame: those the camera sees and those
/// that throw a shadow, each drawn with one instanced call.</summary>
internal sealed class DrawGroup
{
    public DrawGroup(GpuMesh mesh, Material? material, bool translucent)
    {
        Mesh = mesh;
        Material = material;
        Translucent = translucent;
    }

    /// <summary>Drawn after the solid groups, blended by the instances' alpha, without writing depth.</summary>
    public bool Translucent { get; }

    public GpuMesh Mesh { get; }
    public Material? Material { get; }
    public InstanceList Visible { get; } = new();
    public InstanceList Casters { get; } = new();

    /// <summary>Offsets of the two lists in the frame's instance buffer, in instances.</summary>
    public int VisibleStart;
    public int CasterStart;

    /// <summary>Frames in a row with no instance; long-empty groups are dropped.</summary>
    public int IdleFrames;

    /// <summary>Set when the group has been dropped: whoever kept it must ask for a new one.</summary>
    public bool Dropped;
}
