using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>A downforce zone: "DownForceOn" gives the car its grip values and switches the grip model
/// on; "DownForceOff" switches it off with its values and sets the car upright on its heading.</summary>
public sealed class DownforceListener : Behaviour
{
    public float tyregrip = 1000f;
    public float downforce = 55000f;

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.Object;
        if (car.Tag != "Player" || car.GetComponent<HandleTyreGrip>() is not { } grip) return;
        if (Tag == "DownForceOn")
        {
            grip.Enabled = true;
            grip.tireGrip = tyregrip;
            grip.downforce = downforce;
            LoopClearance.Enter(car);
        }
        else if (Tag == "DownForceOff")
        {
            grip.Enabled = false;
            grip.tireGrip = tyregrip;
            grip.downforce = downforce;
            LoopClearance.Leave(car);
            float yaw = car.Transform.EulerAngles.Y;
            car.Transform.EulerAngles = new System.Numerics.Vector3(0f, yaw, 0f);
        }
    }
}
