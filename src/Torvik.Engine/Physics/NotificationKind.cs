namespace Torvik.Engine.Physics;

/// <summary>The notifications a physics step raises, in the order they are raised.</summary>
internal enum NotificationKind
{
    TriggerExit = 0,
    TriggerEnter = 1,
    ContactEnter = 2,
}
