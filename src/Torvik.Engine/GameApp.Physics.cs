using Torvik.Engine.Physics;

namespace Torvik.Engine;

public sealed partial class GameApp
{
    private PhysicsWorld? physics;

    /// <summary>The app's physics world. Made and added as an engine system the first time it is
    /// needed (a collider or rigid body joining, or a query), so apps without physics don't pay for it.</summary>
    public PhysicsWorld Physics => physics ??= AddSystem(new PhysicsWorld(this));

    /// <summary>The physics world if one was made, else null (made by nothing here).</summary>
    internal PhysicsWorld? PhysicsIfMade => physics;
}
