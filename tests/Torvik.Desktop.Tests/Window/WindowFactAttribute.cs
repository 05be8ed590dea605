namespace Torvik.Desktop.Tests.Window;

/// <summary>A test that opens a real window: skipped, saying why, when there is neither a display nor Xvfb.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowProcess.CanOpenWindow) Skip = "Window tests need a screen: DISPLAY is unset and Xvfb is not installed.";
    }
}
