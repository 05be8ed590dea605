namespace Torvik.Engine.Media;

/// <summary>
/// A view into the scene from the object's transform, looking along its forward (+z) axis with +y up.
/// Among the cameras that are active and enabled, the one with the highest <see cref="Depth"/> is
/// shown; between equal depths the one activated last wins.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;
    private float near = 0.3f;
    private float far = 1000f;

    /// <summary>Order among active cameras; the highest is shown.</summary>
    public float Depth { get; set; }

    /// <summary>Vertical field of view in degrees, clamped to 1–179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Near clipping distance in metres (at least 0.01).</summary>
    public float Near
    {
        get => near;
        set => near = float.IsFinite(value) ? Math.Max(0.01f, value) : 0.3f;
    }

    /// <summary>Far clipping distance in metres (always beyond <see cref="Near"/>).</summary>
    public float Far
    {
        get => Math.Max(far, near + 0.01f);
        set => far = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>Increases each time the camera becomes active; breaks ties in <see cref="Shown"/>.</summary>
    public long ActivationOrder { get; private set; }

    /// <summary>The camera the player sees now, or null when no camera is active.</summary>
    public static Camera? Shown(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        Camera? best = null;
        var list = app.Render.Cameras;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.ActivationOrder > best.ActivationOrder)) best = c;
        }
        return best;
    }

    protected internal override void OnEnable()
    {
        ActivationOrder = App.Render.NextActivation();
        App.Render.Add(this);
    }

    protected internal override void OnDisable() => App.Render.Remove(this);
}
