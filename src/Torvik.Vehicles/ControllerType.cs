namespace Torvik.Vehicles;

/// <summary>How the player drives at the moment.</summary>
public enum ControllerType
{
    /// <summary>Keyboard (the on-screen steering and pedals are hidden).</summary>
    Keyboard,
    /// <summary>Gamepad (the on-screen steering and pedals are hidden).</summary>
    Gamepad,
    /// <summary>The on-screen controls held with the mouse: the mobile controller type.</summary>
    Mobile,
}
