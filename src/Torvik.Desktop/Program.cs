using Torvik.Desktop.Showcase;

namespace Torvik.Desktop;

/// <summary>The game's program.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("Torvik — a stunt-driving game.");
            return 0;
        }
        if (args.Contains(Ui.UiSampleRun.Flag)) return Ui.UiSampleRun.Run(args);
        // Until the game's scenes are wired in, the program opens the showcase course.
        return ShowcaseRun.Run(args);
    }
}
