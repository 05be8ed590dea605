namespace Torvik.Desktop.Window;

/// <summary>How a window run ended: the process exit code, the frames run and their figures, and the
/// screenshots saved.</summary>
public sealed record RunReport(int ExitCode, BenchResult Figures, IReadOnlyList<string> Screenshots, string? Error = null);
