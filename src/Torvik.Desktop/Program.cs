using Torvik.Desktop.CommandLine;
using Torvik.Desktop.Showcase;
using Torvik.Desktop.Ui;

namespace Torvik.Desktop;

/// <summary>The game's program: the command line, then the window, a bench or the automation runner.</summary>
public static class Program
{
    /// <summary>Opens the renderer's showcase course instead of the game (a developer's view).</summary>
    public const string ShowcaseFlag = "--showcase";

    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Contains(ShowcaseFlag)) return ShowcaseRun.Run([.. args.Where(a => a != ShowcaseFlag)]);
        if (args.Contains(UiSampleRun.Flag)) return UiSampleRun.Run(args);
        return GameCommandLine.Run(args, GameProgram.RunWindow, GameProgram.Setup, GameProgram.Bindings);
    }
}
