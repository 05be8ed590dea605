using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>A jump pad: a car entering it starts its barrel roll. A car without the roll component is
/// left alone.</summary>
public sealed class Jump : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.Object;
        if (car.Tag != "Player") return;
        if (car.GetComponent<CarAutoRotation>() is { } roll) roll.CarRotation = true;
    }
}
