namespace Torvik.Benchmarks;

/// <summary>Prints the performance table: each row is measured when the program runs, then one
/// section per further benchmark.</summary>
public static class Program
{
    /// <summary>Prints the handling table of every car and truck, measured by drives.</summary>
    private const string HandlingOption = "--handling";

    /// <summary>Runs only the rows of swept pieces against boxes.</summary>
    internal const string SweptOption = "--swept";

    /// <summary>Runs only the rows of drawing moving bodies between physics steps.</summary>
    internal const string DrawnPosesOption = "--drawn-poses";

    /// <summary>Runs only the window rows (start-up, and the game's frame against the fair bare loop).</summary>
    internal const string WindowOption = "--window";

    /// <summary>Runs only the synthetic car step against the bare worlds.</summary>
    private const string PhysicsOption = "--physics";

    /// <summary>Runs only the window's start-up rows.</summary>
    private const string StartUpOption = "--startup";

    public static int Main(string[] args)
    {
        if (args is [MedalBench.OneOption, var medalCourse, var seeds, var commit]) return MedalBench.One(medalCourse, int.Parse(seeds, System.Globalization.CultureInfo.InvariantCulture), commit);
        if (args.Length > 0 && args[0] == MedalBench.Option) return MedalBench.Run(args);
        if (args.Contains(BareWindow.Option)) return BareWindow.Run();
        if (args is [CourseBench.MemoryOption, var course]) return CourseBench.DriveForMemory(course);
        if (args is [CourseBench.SessionOption]) return CourseBench.DriveSession();
        if (args is [CourseBench.EndsOption]) return CourseBench.PrintEnds();
        if (args is [CourseBench.ColdOption, var cold]) return CourseBench.PrintColdSpeed(cold);
        if (args is [CourseBench.SteadyColdOption, var first]) return CourseBench.PrintColdSteady(first);
        if (args is [HandlingOption])
        {
            Console.WriteLine("load average before: " + File.ReadAllText("/proc/loadavg").Trim());
            Console.Write(HandlingTrials.Table(HandlingTrials.MeasureAll()));
            Console.WriteLine("load average after: " + File.ReadAllText("/proc/loadavg").Trim());
            return 0;
        }
        var table = new BenchTable();
        if (args is [DrawnPosesOption])
        {
            // only the cost of drawing moving bodies between steps
            DrawnPoseBench.Run(table);
            table.Print(Console.Out);
            return 0;
        }
        if (args is [RunBench.Option])
        {
            RunBench.Run(table);
            table.Print(Console.Out);
            return 0;
        }
        if (args is [PhysicsOption])
        {
            PhysicsBench.Run();
            return 0;
        }
        if (args is [StartUpOption])
        {
            WindowBench.StartUp(table);
            table.Print(Console.Out);
            return 0;
        }
        if (args is [CourseBench.SteadyOption])
        {
            CourseBench.RunSteady(table);
            table.Print(Console.Out);
            return 0;
        }
        if (args is [CourseBench.MemoryRowsOption])
        {
            CourseBench.RunMemory(table);
            table.Print(Console.Out);
            return 0;
        }
        if (args is [CourseBench.LoadsOption])
        {
            CourseBench.RunLoads(table);
            table.Print(Console.Out);
            return 0;
        }
        if (args is [CourseBench.SpeedOption])
        {
            CourseBench.RunSpeed(table);
            table.Print(Console.Out);
            return 0;
        }
        if (args is [WindowOption])
        {
            WindowBench.Run(table);
            table.Print(Console.Out);
            return 0;
        }
        if (args is [SweptOption])
        {
            SweptBench.Run(table);
            table.Print(Console.Out);
            return 0;
        }
        CourseBench.Run(table);
        SweptBench.Run(table);
        FrameBench.Run(table);
        DrawnPoseBench.Run(table);
        VehicleBench.Run(table);
        RunBench.Run(table);
        WindowBench.Run(table);
        table.Print(Console.Out);
        Console.WriteLine();
        PhysicsBench.Run();
        return 0;
    }
}
