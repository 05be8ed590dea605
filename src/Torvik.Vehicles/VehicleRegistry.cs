using System.Runtime.CompilerServices;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Vehicles;

/// <summary>
/// The vehicle the player drives now, where the player's inputs come from, and the follow camera.
/// A player vehicle
/// registers itself when it becomes active and leaves when it is switched off; the on-screen
/// controls register themselves as the input source while they are active. Both are reset at every
/// app start.
/// </summary>
public static class VehicleRegistry
{
    private static VehicleController? Active;
    private static IDriveInputSource? InputSource;
    private static FollowCamera? Camera;
    private static Selectable? Nitro;

    // The registry must be reset by every app start from the moment the package is first used;
    // the module initialiser runs before any of its members is touched.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void RegisterReset() => AppStatics.Register(Reset);
#pragma warning restore CA2255

    /// <summary>The active player vehicle, or null when none is active (or it was destroyed).</summary>
    public static VehicleController? ActivePlayerVehicle
    {
        get => Active is { IsAlive: true } v ? v : null;
        set => Active = value;
    }

    /// <summary>The player's input source shared by every vehicle that has none of its own (the
    /// on-screen controls); null reads keyboard and gamepad directly.</summary>
    public static IDriveInputSource? PlayerInputSource
    {
        get => InputSource is Component { IsAlive: false } ? null : InputSource;
        set => InputSource = value;
    }

    /// <summary>The control that stands for the nitro while it is shown: the on-screen controls' nitro
    /// button unless the game names its own. Scripts and keys press it as a player would. Null when
    /// there is none or it was destroyed.</summary>
    public static Selectable? NitroControl
    {
        get => Nitro is { IsAlive: true } n ? n : null;
        set => Nitro = value;
    }

    /// <summary>The follow camera vehicles act on when they have none of their own: the first one
    /// created that is still alive (switched off or not). Null when there is none.</summary>
    public static FollowCamera? FollowCamera => Camera is { IsAlive: true } c ? c : null;

    /// <summary>Registers a follow camera created now, unless a live one is registered already.</summary>
    internal static void Join(FollowCamera camera)
    {
        if (Camera is not { IsAlive: true }) Camera = camera;
    }

    /// <summary>Forgets a destroyed follow camera.</summary>
    internal static void Leave(FollowCamera camera)
    {
        if (ReferenceEquals(Camera, camera)) Camera = null;
    }

    /// <summary>Forgets <paramref name="vehicle"/> if it is the active player vehicle.</summary>
    public static void Leave(VehicleController vehicle)
    {
        if (ReferenceEquals(Active, vehicle)) Active = null;
    }

    /// <summary>Forgets <paramref name="source"/> if it is the player's input source.</summary>
    public static void Leave(IDriveInputSource source)
    {
        if (ReferenceEquals(InputSource, source)) InputSource = null;
    }

    private static void Reset()
    {
        Active = null;
        InputSource = null;
        Camera = null;
        Nitro = null;
    }
}
