/*
 * Bursts a barrel into the pieces held in Chunks. With AutoDestroy on, OnStart lights the fire and
 * schedules Crushing; with it off, Crushing runs only when something else calls it. Crushing hides
 * the shell, launches the pieces and, if DestroyAfterTime is set, schedules DestructObject to
 * remove the object.
 */
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>A burning barrel that bursts into its pieces after a while and is then cleared away.</summary>
public sealed class MetalBarrel : Behaviour
{
    public SceneObject?[] Chunks = [];
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public bool DestroyAfterTime = true;
    public float time = 5f;
    public SceneObject? FireFX;
    public bool AutoDestroy = true;
    public float AutoDestTime = 2f;

    protected override void OnStart()
    {
        if (!AutoDestroy) return;
        // Delayed calls name their method by string, so renaming Crushing or DestructObject means
        // changing these strings too.
        CallLater("Crushing", AutoDestTime);
        FireFX?.SetActive(true);
        if (GetComponent<SoundSource>() is { } sound) sound.Pitch = App.Random.Range(1f, 1.3f);
    }

    /// <summary>Bursts the barrel: its shell goes, its pieces fly.</summary>
    public void Crushing()
    {
        // When the burst is called early, this drops the pending timed call, which would otherwise
        // push the pieces a second time.
        CancelCall("Crushing");
        FireFX?.SetActive(false);
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = false;
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        foreach (var chunk in Chunks)
        {
            if (chunk is null) continue;
            chunk.SetActive(true);
            if (chunk.GetComponent<RigidBody>() is not { } piece) continue;
            var t = chunk.Transform;
            piece.AddForce(t.TransformDirection(System.Numerics.Vector3.UnitZ) * -ExplosionForce);
            // With the default 20 the factor lies between -100 and 100, drawn separately for each
            // axis and piece.
            piece.AddTorque(t.TransformDirection(System.Numerics.Vector3.UnitZ) * (-ChunksRotation * App.Random.Range(-5f, 5f)));
            piece.AddTorque(t.TransformDirection(System.Numerics.Vector3.UnitX) * (-ChunksRotation * App.Random.Range(-5f, 5f)));
        }
        if (DestroyAfterTime) CallLater("DestructObject", time);
    }

    /// <summary>Removes the burst barrel.</summary>
    public void DestructObject() => Object.Destroy();
}
