namespace Torvik.Automation;

/// <summary>One step of a target after its type: a member name, an element index or a child.</summary>
public readonly record struct TargetStep(TargetStepKind Kind, string Name, int Index)
{
    public override string ToString() => Kind switch
    {
        TargetStepKind.Member => "." + Name,
        TargetStepKind.Element => $"[{Index}]",
        TargetStepKind.ChildIndex => $"/{Index}",
        _ => "/" + Name,
    };
}
