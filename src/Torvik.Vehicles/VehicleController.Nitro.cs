using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Vehicles;

public partial class VehicleController
{
    /// <summary>The use-nitro switch: the nitro step runs every physics step only while it is on. On by default.</summary>
    public bool UseNitro { get; set; } = true;

    /// <summary>Nitro left, in the package's units (100 is a full bottle for the default nitro).</summary>
    public float NitroAmount { get; set; } = 100f;

    /// <summary>The most nitro the default nitro step regenerates to.</summary>
    public float NitroCapacity { get; set; } = 100f;

    /// <summary>Nitro used per second of firing.</summary>
    public float NitroConsumptionRate { get; set; } = 25f;

    /// <summary>Seconds since the nitro last fired; the default nitro regenerates once it passes
    /// <see cref="NitroRegenerateDelay"/>.</summary>
    public float NitroRegenerateTimer { get; set; }

    /// <summary>Seconds without firing before the default nitro regenerates.</summary>
    public float NitroRegenerateDelay { get; set; } = 2f;

    /// <summary>True while the nitro fires: the body gets the tuning's nitro push and a higher limit.
    /// Set by <see cref="NitroStep"/>; a game's own nitro step sets it through <see cref="SetNitroFiring"/>.</summary>
    public bool IsNitroFiring { get; private set; }

    /// <summary>The sound played while the nitro fires; null for none (a game may create it in its nitro step).</summary>
    public SoundSource? NitroSound { get; set; }

    /// <summary>The sound played when the nitro stops firing, with a clip from <see cref="BlowOffClips"/>.</summary>
    public SoundSource? BlowOffSound { get; set; }

    /// <summary>The blow-off clips; one is chosen at random (from the app's random source) each time.</summary>
    public List<string> BlowOffClips { get; } = new();

    /// <summary>An effect object active while the nitro fires (flames); null for none.</summary>
    public SceneObject? NitroEffect { get; set; }

    /// <summary>The package's own nitro, run every physics step while <see cref="UseNitro"/> is on:
    /// it fires while the boost input is above 1, the gas input above 0.1 and nitro is left, using
    /// <see cref="NitroConsumptionRate"/> per second; after <see cref="NitroRegenerateDelay"/> seconds
    /// without firing it regains half that rate up to <see cref="NitroCapacity"/>. A game overrides
    /// it with its own thresholds and effects and reports firing with <see cref="SetNitroFiring"/>.</summary>
    /// <param name="stepSeconds">The physics step, seconds.</param>
    protected virtual void NitroStep(float stepSeconds)
    {
        bool fire = BoostInput > 1f && GasInput > 0.1f && NitroAmount > 0f;
        if (fire)
        {
            NitroAmount = MathF.Max(0f, NitroAmount - NitroConsumptionRate * stepSeconds);
            NitroRegenerateTimer = 0f;
            SetNitroFiring(true);
            return;
        }
        SetNitroFiring(false);
        NitroRegenerateTimer += stepSeconds;
        if (NitroRegenerateTimer > NitroRegenerateDelay && NitroAmount < NitroCapacity)
            NitroAmount = MathF.Min(NitroCapacity, NitroAmount + NitroConsumptionRate * 0.5f * stepSeconds);
    }

    /// <summary>Says whether the nitro fires in this physics step. Starting plays <see cref="NitroSound"/>
    /// (unless it plays); stopping stops it and plays the blow-off.</summary>
    protected void SetNitroFiring(bool firing)
    {
        if (firing == IsNitroFiring) return;
        IsNitroFiring = firing;
        if (firing)
        {
            if (NitroSound is { IsAlive: true } s && !s.IsPlaying) s.Play();
        }
        else
        {
            if (NitroSound is { IsAlive: true } s && s.IsPlaying) s.Stop();
            PlayBlowOff();
        }
    }

    /// <summary>Plays a blow-off clip chosen uniformly at random from <see cref="BlowOffClips"/> on
    /// <see cref="BlowOffSound"/>; nothing without either.</summary>
    protected void PlayBlowOff()
    {
        if (BlowOffSound is not { IsAlive: true } sound || BlowOffClips.Count == 0) return;
        sound.Clip = BlowOffClips[App.Random.Range(0, BlowOffClips.Count)];
        sound.Play();
    }

    private void UpdateNitroEffect()
    {
        if (NitroEffect is { IsAlive: true } fx && fx.ActiveSelf != IsNitroFiring) fx.SetActive(IsNitroFiring);
    }
}
