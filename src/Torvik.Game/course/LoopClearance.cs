using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>
/// A loop's deck curves up under the car's nose and tail: at the foot of a loop the car is pressed
/// onto its springs several times its weight, and the flat underside of its body box would meet the
/// deck ahead and stop the car dead. From a loop's entry zone ("DownForceOn", which the courses use
/// for loops alone) to its exit zone ("DownForceOff") the body's box keeps only its upper part (the
/// top 40 % of its height and the middle 60 % of its length), so the wheels alone carry the car
/// round; the exit gives the box back.
/// </summary>
internal static class LoopClearance
{
    private sealed class Kept : Component
    {
        public bool Raised;
        public Vector3 Size;
        public Vector3 Centre;
    }

    /// <summary>Raises the underside of the car's body box for the loop ahead.</summary>
    public static void Enter(SceneObject car)
    {
        if (car.GetComponent<BoxCollider>() is not { } box) return;
        var kept = car.GetComponent<Kept>() ?? car.AddComponent<Kept>();
        if (kept.Raised) return;
        kept.Raised = true;
        kept.Size = box.Size;
        kept.Centre = box.Centre;
        var size = new Vector3(box.Size.X, box.Size.Y * 0.4f, box.Size.Z * 0.6f);
        box.Size = size;
        box.Centre = new Vector3(kept.Centre.X, kept.Centre.Y + kept.Size.Y * 0.5f - size.Y * 0.5f, kept.Centre.Z);
    }

    /// <summary>Gives the car's body box back its own size after the loop.</summary>
    public static void Leave(SceneObject car)
    {
        if (car.GetComponent<Kept>() is not { Raised: true } kept || car.GetComponent<BoxCollider>() is not { } box) return;
        kept.Raised = false;
        box.Size = kept.Size;
        box.Centre = kept.Centre;
    }
}
