namespace Torvik.Automation;

/// <summary>How one step of a target reaches on.</summary>
public enum TargetStepKind
{
    /// <summary><c>.FIELD</c>: a field or property (static ones too).</summary>
    Member,

    /// <summary><c>[I]</c>: an element of an array or list.</summary>
    Element,

    /// <summary><c>/N</c>: child N of the object, 0 being the first.</summary>
    ChildIndex,

    /// <summary><c>/NAME</c>: the child with that name.</summary>
    ChildName,
}
