using System.Numerics;
using Torvik.Engine;

namespace Torvik.Game;

/// <summary>A demo's drone: it flies high along the placed course's reference line, looking down at
/// the stretch ahead, so the player sees the course before driving it.</summary>
public sealed class DroneCamera : Behaviour
{
    /// <summary>Metres along the line per second of scaled time.</summary>
    public float Speed = 9f;

    /// <summary>Height above the line.</summary>
    public float Height = 16f;

    private float travelled;

    protected override void OnEnable() => travelled = 0f;

    protected override void OnLateFrame()
    {
        if (VX_GamePlayManager.inst?.CarrierLevelActive?.GetComponent<CourseInfo>()?.Course.Line is not { Count: > 1 } line) return;
        travelled += Speed * App.Time.DeltaTime;
        var at = PointAlong(line, travelled);
        var ahead = PointAlong(line, travelled + 25f);
        var side = Vector3.Normalize(new Vector3(ahead.Z - at.Z, 0f, at.X - ahead.X) + new Vector3(1e-4f, 0, 0));
        Transform.Position = at + side * 10f + new Vector3(0f, Height, 0f);
        Transform.LookAt(ahead);
    }

    private static Vector3 PointAlong(IReadOnlyList<LinePoint> line, float distance)
    {
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1].Position;
            var b = line[i].Position;
            float length = Vector3.Distance(a, b);
            if (distance <= length) return Vector3.Lerp(a, b, length < 1e-4f ? 0f : distance / length);
            distance -= length;
        }
        return line[^1].Position;
    }
}
