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
        return 0;
    }
}
