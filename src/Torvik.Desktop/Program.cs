using Torvik.Desktop.CommandLine;
using Torvik.Desktop.Window;

namespace Torvik.Desktop;

/// <summary>The game's program: the command line, then the window, a bench, the automation runner, the
/// UI sample or the showcase.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return GameCommandLine.Run(args, GameProgram.RunWindow, GameProgram.Setup, GameProgram.Bindings, GameProgram.WindowScriptHost,
            windowUnavailable: DisplayCheck.Problem);
    }
}
