namespace Torvik.Engine.Media;

/// <summary>The particle looks the game uses; each has a preset of motion and colours.</summary>
public enum ParticleKind
{
    Smoke,
    Sparks,
    Confetti,
    NitroFlame,
    ChequeredFlags,
    Dust,
    Splash,
    Fire,
}
