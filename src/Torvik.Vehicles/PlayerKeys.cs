using Torvik.Engine;
using Torvik.Engine.Input;

namespace Torvik.Vehicles;

/// <summary>
/// The keyboard and gamepad driving inputs, the same for every on-screen layout, read through the
/// app's key map (<see cref="KeyBindings"/>): by default arrows or WASD to steer and drive, Space for
/// the handbrake, Shift for nitro; the left stick steers, the right trigger is gas, the left trigger
/// brake, the A button the handbrake.
/// </summary>
public static class PlayerKeys
{
    /// <summary>Boost input written while the nitro key is held.</summary>
    public const float NitroBoost = 3f;

    /// <summary>Throttle from the keys and the right trigger, 0 … 1.</summary>
    public static float Gas(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return KeyBindings.For(app).Amount(app.Input, InputAction.Gas);
    }

    /// <summary>Brake from the keys and the left trigger, 0 … 1.</summary>
    public static float Brake(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return KeyBindings.For(app).Amount(app.Input, InputAction.Brake);
    }

    /// <summary>Handbrake from its keys and buttons, 0 or 1.</summary>
    public static float Handbrake(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return KeyBindings.For(app).IsDown(app.Input, InputAction.Handbrake) ? 1f : 0f;
    }

    /// <summary>Steering from the keys and the left stick (−1 … 1); 0 when neither is used.</summary>
    public static float Steer(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        float steer = KeyBindings.For(app).Steer(app.Input);
        return MathF.Abs(steer) > 0.12f ? steer : 0f;
    }

    /// <summary>True while a nitro key or button is held.</summary>
    public static bool NitroHeld(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return KeyBindings.For(app).IsDown(app.Input, InputAction.Nitro);
    }

    /// <summary>The driving inputs from keyboard and gamepad alone; the boost changes only at the
    /// frame the nitro key goes down or up.</summary>
    public static DriveInput Read(GameApp app, ref bool nitroWasHeld)
    {
        ArgumentNullException.ThrowIfNull(app);
        bool nitro = NitroHeld(app);
        float? boost = nitro == nitroWasHeld ? null : nitro ? NitroBoost : 0f;
        nitroWasHeld = nitro;
        return new DriveInput(Gas(app), Brake(app), Handbrake(app), Steer(app), boost);
    }
}
