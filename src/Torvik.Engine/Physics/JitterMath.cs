using System.Numerics;
using Jitter2.LinearMath;

namespace Torvik.Engine.Physics;

/// <summary>
/// The one place where engine math meets the physics library's math.
/// <para>Vectors and quaternions convert component for component: both libraries use x, y, z (and
/// w last), right-handed axes, and rotate a vector by q·v·q⁻¹, so a rotation means the same in both.</para>
/// <para>Matrices never convert element by element. System.Numerics matrices multiply row vectors
/// (v × M, translation in the fourth row), the physics library's 3 × 3 matrices multiply column
/// vectors (M × v), and the renderer's matrices are stored column-major: copying fields across any
/// two of them silently transposes the rotation. Rotations therefore cross only as quaternions and a
/// physics matrix is only ever built from a quaternion here.</para>
/// </summary>
internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The physics library's rotation matrix for <paramref name="q"/> (column-vector convention).</summary>
    public static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(ToJ(Quaternion.Normalize(q)));

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Vector3 InverseRotate(Quaternion q, Vector3 v) => Vector3.Transform(v, Quaternion.Conjugate(q));

    /// <summary>Angular velocity (radians per second, world space) that turns <paramref name="from"/>
    /// into <paramref name="to"/> in <paramref name="seconds"/>, the short way round.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float seconds)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * seconds));
    }
}
