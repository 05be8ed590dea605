using System.Numerics;
using Torvik.Engine;

namespace Torvik.Game;

/// <summary>The camera behind the points panel: each time it is shown it frames the finish from the side.</summary>
public sealed class SuccessView : Behaviour
{
    /// <summary>Where the camera stands in the finish point's frame.</summary>
    public Vector3 Offset = new(-6f, 3f, 8f);

    protected override void OnEnable()
    {
        if (ARFinishPoint.Live is not { } finish) return;
        var at = finish.Transform;
        Transform.Position = at.TransformPoint(Offset);
        Transform.LookAt(at.Position + new Vector3(0f, 1f, 0f));
    }
}
