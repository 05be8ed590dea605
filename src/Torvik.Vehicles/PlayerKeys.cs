using Torvik.Engine.Input;

namespace Torvik.Vehicles;

/// <summary>
/// The keyboard and gamepad driving inputs, the same for every on-screen layout: arrows or WASD to
/// steer and drive, Space for the handbrake, Shift for nitro; the left stick steers, the right
/// trigger is gas, the left trigger brake, the A button the handbrake.
/// </summary>
public static class PlayerKeys
{
    /// <summary>Boost input written while the nitro key is held.</summary>
    public const float NitroBoost = 3f;

    /// <summary>Throttle from the keys and the right trigger, 0 … 1.</summary>
    public static float Gas(InputState input) =>
        MathF.Max(input.IsDown(Key.Up) || input.IsDown(Key.W) ? 1f : 0f, input.GetAxis(GamepadAxis.RightTrigger));

    /// <summary>Brake from the keys and the left trigger, 0 … 1.</summary>
    public static float Brake(InputState input) =>
        MathF.Max(input.IsDown(Key.Down) || input.IsDown(Key.S) ? 1f : 0f, input.GetAxis(GamepadAxis.LeftTrigger));

    /// <summary>Handbrake from Space and the A button, 0 or 1.</summary>
    public static float Handbrake(InputState input) =>
        input.IsDown(Key.Space) || input.IsDown(GamepadButton.A) ? 1f : 0f;

    /// <summary>Steering from the keys and the left stick (−1 … 1); 0 when neither is used.</summary>
    public static float Steer(InputState input)
    {
        float keys = 0f;
        if (input.IsDown(Key.Left) || input.IsDown(Key.A)) keys -= 1f;
        if (input.IsDown(Key.Right) || input.IsDown(Key.D)) keys += 1f;
        if (keys != 0f) return keys;
        float stick = input.GetAxis(GamepadAxis.LeftX);
        return MathF.Abs(stick) > 0.12f ? stick : 0f;
    }

    /// <summary>True while a nitro key (either Shift, the right bumper) is held.</summary>
    public static bool NitroHeld(InputState input) =>
        input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift) || input.IsDown(GamepadButton.RightBumper);

    /// <summary>The driving inputs from keyboard and gamepad alone; the boost changes only at the
    /// frame the nitro key goes down or up.</summary>
    public static DriveInput Read(InputState input, ref bool nitroWasHeld)
    {
        bool nitro = NitroHeld(input);
        float? boost = nitro == nitroWasHeld ? null : nitro ? NitroBoost : 0f;
        nitroWasHeld = nitro;
        return new DriveInput(Gas(input), Brake(input), Handbrake(input), Steer(input), boost);
    }
}
