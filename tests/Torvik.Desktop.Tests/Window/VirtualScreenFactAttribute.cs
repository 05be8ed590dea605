namespace Torvik.Desktop.Tests.Window;

/// <summary>A window test that needs a virtual screen of its own size (Xvfb), and the listed tools on the
/// PATH: skipped, saying why, when they are missing.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute(params string[] tools)
    {
        if (!WindowProcess.CanStartScreen) Skip = "Needs Xvfb for a virtual screen of its own size.";
        else if (tools.FirstOrDefault(t => WindowProcess.Find(t) is null) is { } missing) Skip = $"Needs {missing} on the PATH.";
    }
}
