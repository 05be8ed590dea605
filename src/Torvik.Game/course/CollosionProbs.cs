using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>The car's prop reactions: barrels clang, cash is picked up, a fire ring slows time under
/// the stunt camera for 1.4 s of scaled time.</summary>
public sealed class CollosionProbs : Behaviour
{
    public SoundSource? BarrelSound;
    public SoundSource? CashSound;
    public SoundSource? StuntSound;
    public SceneObject? StuntCamera;

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.Other.Object.Tag == "Barrel" || contact.OtherBody?.Object.Tag == "Barrel") BarrelSound?.Play();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Object.Tag)
        {
            case "Cash":
                CashSound?.Play();
                other.Object.Destroy();
                break;
            case "fire":
                StuntSound?.Play();
                StuntCamera?.SetActive(true);
                App.Time.TimeScale = 0.4f;
                CallLater(nameof(WaitCam), 1.4);
                break;
        }
    }

    /// <summary>Delayed call after a fire ring: the stunt camera goes and time runs again.</summary>
    public void WaitCam()
    {
        StuntCamera?.SetActive(false);
        App.Time.TimeScale = 1f;
    }
}
