namespace Torvik.Desktop.Tests.Window;

/// <summary>A table of window tests, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowProcess.CanOpenWindow) Skip = "Window tests need a screen: DISPLAY is unset and Xvfb is not installed.";
    }
}
