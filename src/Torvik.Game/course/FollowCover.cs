using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// Sits beside the follow camera. A stunt zone switches the follow camera off while the stunt camera
/// shows, but a fire ring's shot can end inside the zone and hide the stunt camera before the zone
/// does: the switched-off follow camera's view would then show, frozen where it was when the zone
/// began. While the follow camera is off and its view is the one shown, this keeps that view on the
/// car through the follow camera's own placement (a cut first, then smooth).
/// </summary>
public sealed class FollowCover : Behaviour
{
    protected override void OnLateFrame()
    {
        if (Object.GetComponent<FollowCamera>() is not { Enabled: false } follow) return;
        if (Object.GetComponent<Camera>() is not { } lens || !ReferenceEquals(Camera.Shown(App), lens)) return;
        follow.Aim(Transform, lens);
    }
}
