using System.Numerics;
using System.Runtime.CompilerServices;

namespace Torvik.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// world placement derived from them. Axes: +x right, +y up, +z forward. Euler angles are degrees,
/// x = pitch, y = yaw, z = roll, applied roll first, then pitch, then yaw.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;

    // The pose it is drawn at, when that differs from its own (a moving body drawn between two
    // physics steps): set by the physics world, kept only while the transform is not moved again.
    private bool drawnSet;
    private int drawnSetVersion;
    private Vector3 drawnSetPosition;
    private Quaternion drawnSetRotation = Quaternion.Identity;
    private Matrix4x4 drawnWorld = Matrix4x4.Identity;
    private Quaternion drawnRotation = Quaternion.Identity;
    private int drawnStamp = -1;
    private bool drawnDiffers;
    private Matrix4x4 drawnCorrection = Matrix4x4.Identity;
    private Quaternion drawnTurn = Quaternion.Identity;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Object { get; }

    /// <summary>Bumped whenever this transform or one of its ancestors moves; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped whenever <see cref="DrawnWorldMatrix"/> may have changed: with <see cref="Version"/>,
    /// and whenever the drawn pose of this transform or an ancestor is set.</summary>
    public int DrawnVersion { get; private set; }

    /// <summary>Local-to-world matrix as drawn this frame. It is <see cref="WorldMatrix"/> except under
    /// a moving body, which is drawn between its last two physics steps; the simulation and every
    /// rule read <see cref="WorldMatrix"/>, drawing and cameras read this.</summary>
    public Matrix4x4 DrawnWorldMatrix
    {
        get { RefreshDrawn(); return drawnWorld; }
    }

    /// <summary>World position as drawn this frame (see <see cref="DrawnWorldMatrix"/>).</summary>
    public Vector3 DrawnPosition => DrawnWorldMatrix.Translation;

    /// <summary>World rotation as drawn this frame (see <see cref="DrawnWorldMatrix"/>).</summary>
    public Quaternion DrawnRotation
    {
        get { RefreshDrawn(); return drawnRotation; }
    }

    private Transform? Parent => Object.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return world.Translation; }
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>The product of the local scales up the hierarchy (exact without rotated non-uniform scales).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * localScale : localScale;

    /// <summary>Local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return world; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Sets all three local values together.</summary>
    public void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        localScale = scale;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        return Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(worldPoint, inverse) : worldPoint - Position;
    }

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.FromEuler(eulerDegrees);

    /// <summary>Rotates the object about a world point and world axis by <paramref name="degrees"/>, moving and turning it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        var pos = Position;
        Position = point + Vector3.Transform(pos - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>, keeping world up as up where possible.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>The static bodies of the physics world that follow this transform, chained.</summary>
    internal Physics.PhysicsBody? StaticBodies;

    internal void MarkDirty()
    {
        dirty = true;
        Version++;
        DrawnVersion++;
        if (StaticBodies is { } watched) watched.World.OnStaticMoved(watched);
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    /// <summary>Draws this transform (and what hangs under it) at a world pose of its own until it is
    /// moved again; a move by code or by the physics drops it, so a teleport shows at once.</summary>
    internal void SetDrawnPose(Vector3 position, Quaternion rotation)
    {
        drawnSet = true;
        drawnSetVersion = Version;
        drawnSetPosition = position;
        drawnSetRotation = rotation;
        MarkDrawnDirty();
    }

    /// <summary>Draws this transform at its own pose again.</summary>
    internal void ClearDrawnPose()
    {
        if (!drawnSet) return;
        drawnSet = false;
        MarkDrawnDirty();
    }

    private void MarkDrawnDirty()
    {
        DrawnVersion++;
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDrawnDirty();
    }

    // Compiled optimised at once: it runs for every moving mesh each frame, and a tier change in the
    // middle of a drive must not happen on the drawing thread.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RefreshDrawn()
    {
        if (drawnStamp == DrawnVersion) return;
        Refresh();
        if (drawnSet && drawnSetVersion == Version)
        {
            // the correction that takes the own pose to the drawn one; everything under it shares it
            var undo = Matrix4x4.CreateTranslation(-world.Translation) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(worldRotation));
            drawnCorrection = undo * Matrix4x4.CreateFromQuaternion(drawnSetRotation) * Matrix4x4.CreateTranslation(drawnSetPosition);
            drawnTurn = drawnSetRotation * Quaternion.Conjugate(worldRotation);
            drawnDiffers = true;
        }
        else
        {
            drawnSet = false;
            var p = Parent;
            p?.RefreshDrawn();
            drawnDiffers = p is { drawnDiffers: true };
            if (drawnDiffers)
            {
                drawnCorrection = p!.drawnCorrection;
                drawnTurn = p.drawnTurn;
            }
        }
        if (drawnDiffers)
        {
            drawnWorld = world * drawnCorrection;
            drawnRotation = Quaternion.Normalize(drawnTurn * worldRotation);
        }
        else
        {
            drawnWorld = world;
            drawnRotation = worldRotation;
        }
        drawnStamp = DrawnVersion;
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is { } p)
        {
            world = local * p.WorldMatrix;
            worldRotation = Quaternion.Normalize(p.Rotation * localRotation);
        }
        else
        {
            world = local;
            worldRotation = localRotation;
        }
        dirty = false;
    }
}
