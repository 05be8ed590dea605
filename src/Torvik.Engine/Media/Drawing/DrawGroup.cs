namespace Torvik.Engine.Media.Drawing;

/// <summary>Every instance of one mesh with one material this frame: those the camera sees and those
/// that throw a shadow, each drawn with one instanced call.</summary>
public sealed class DrawGroup
{
    internal DrawGroup(DrawMesh mesh, Material? material, bool translucent)
    {
        Mesh = mesh;
        Material = material;
        Translucent = translucent;
    }

    /// <summary>Drawn after the solid groups, blended by the instances' alpha, without writing depth.</summary>
    public bool Translucent { get; }

    public DrawMesh Mesh { get; }

    public Material? Material { get; }

    /// <summary>The instances the camera sees, nearest first for solid groups.</summary>
    public InstanceList Visible { get; } = new();

    /// <summary>The instances that throw a shadow into the light box.</summary>
    public InstanceList Casters { get; } = new();

    /// <summary>Offsets of the two lists in <see cref="DrawList.Instances"/>, in instances.</summary>
    public int VisibleStart { get; internal set; }

    public int CasterStart { get; internal set; }

    /// <summary>Frames in a row with no instance; long-empty groups are dropped.</summary>
    public int IdleFrames { get; internal set; }

    /// <summary>A group every scene may fill (particles, lamp glows): kept while empty, never dropped.</summary>
    public bool Standing { get; internal set; }

    /// <summary>Set when the group has been dropped: whoever kept it must ask for a new one.</summary>
    public bool Dropped { get; internal set; }
}
