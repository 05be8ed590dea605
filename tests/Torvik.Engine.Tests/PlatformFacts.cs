namespace Torvik.Engine.Tests;

/// <summary>A test that needs a Unix system (Unix paths, a shell script): skipped, saying why, elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) Skip = "Needs a Unix system.";
    }
}

/// <summary>A table of cases that needs a Unix system: skipped, saying why, elsewhere.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) Skip = "Needs a Unix system.";
    }
}

/// <summary>A test that reads Linux's /proc: skipped, saying why, on other systems.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux (reads /proc).";
    }
}
