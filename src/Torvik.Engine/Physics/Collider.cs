namespace Torvik.Engine.Physics;

/// <summary>A collision shape on a scene object; a trigger volume when <see cref="IsTrigger"/> is set.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports enter and exit and doesn't push back.</summary>
    public bool IsTrigger { get; set; }
}
