using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Vehicles;

/// <summary>
/// The app's vehicle system: the vehicle the player drives now, where the player's inputs come
/// from, the nitro control, the follow camera and the loops marked for it. A player vehicle registers itself when it becomes
/// active and leaves when it is switched off; the on-screen controls register themselves as the
/// input source while they are active. Each app has its own (<see cref="For"/>), so apps running side
/// by side never see each other's vehicles.
/// </summary>
public sealed class VehicleRegistry : IEngineSystem
{
    private VehicleController? active;
    private IDriveInputSource? inputSource;
    private FollowCamera? camera;
    private Selectable? nitro;

    /// <summary>The app's vehicle system, added to the app if it has none.</summary>
    public static VehicleRegistry For(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.GetSystem<VehicleRegistry>() ?? app.AddSystem(new VehicleRegistry());
    }

    /// <summary>The active player vehicle, or null when none is active (or it was destroyed).</summary>
    public VehicleController? ActivePlayerVehicle
    {
        get => active is { IsAlive: true } v ? v : null;
        set => active = value;
    }

    /// <summary>The player's input source shared by every vehicle that has none of its own (the
    /// on-screen controls); null reads keyboard and gamepad directly.</summary>
    public IDriveInputSource? PlayerInputSource
    {
        get => inputSource is Component { IsAlive: false } ? null : inputSource;
        set => inputSource = value;
    }

    /// <summary>The control that stands for the nitro while it is shown: the on-screen controls' nitro
    /// button unless the game names its own. Scripts and keys press it as a player would. Null when
    /// there is none or it was destroyed.</summary>
    public Selectable? NitroControl
    {
        get => nitro is { IsAlive: true } n ? n : null;
        set => nitro = value;
    }

    /// <summary>The follow camera vehicles act on when they have none of their own: the first one
    /// created that is still alive (switched off or not). Null when there is none.</summary>
    public FollowCamera? FollowCamera => camera is { IsAlive: true } c ? c : null;

    /// <summary>The loops of road marked for followers, while their guides are active.</summary>
    internal List<LoopGuide> LoopGuides { get; } = new();

    /// <summary>Registers a follow camera created now, unless a live one is registered already.</summary>
    internal void Join(FollowCamera followCamera)
    {
        if (camera is not { IsAlive: true }) camera = followCamera;
    }

    /// <summary>Forgets a destroyed follow camera.</summary>
    internal void Leave(FollowCamera followCamera)
    {
        if (ReferenceEquals(camera, followCamera)) camera = null;
    }

    /// <summary>Forgets <paramref name="vehicle"/> if it is the active player vehicle.</summary>
    public void Leave(VehicleController vehicle)
    {
        if (ReferenceEquals(active, vehicle)) active = null;
    }

    /// <summary>Forgets <paramref name="source"/> if it is the player's input source.</summary>
    public void Leave(IDriveInputSource source)
    {
        if (ReferenceEquals(inputSource, source)) inputSource = null;
    }
}
