using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

/// <summary>Writes every physics notification its object receives to a shared log, as "receiver event other".</summary>
internal sealed class Recorder : Torvik.Engine.Behaviour
{
    public List<string> Log { get; init; } = new();

    public List<Contact> Contacts { get; } = new();

    /// <summary>Run inside each trigger-enter notification, after it is logged.</summary>
    public Action<Recorder, Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Log.Add($"{Name} enter {other.Name}");
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");

    protected internal override void OnContactEnter(Contact contact)
    {
        Log.Add($"{Name} contact {contact.Other.Name}");
        Contacts.Add(contact);
    }
}
