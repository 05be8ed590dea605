namespace Torvik.Benchmarks;

/// <summary>Prints the performance table: each row is measured when the program runs, then one
/// section per further benchmark.</summary>
public static class Program
{
    /// <summary>Runs only the rows of swept pieces against boxes.</summary>
    internal const string SweptOption = "--swept";

    /// <summary>Runs only the rows of drawing moving bodies between physics steps.</summary>
    internal const string DrawnPosesOption = "--drawn-poses";

    public static int Main(string[] args)
    {
        if (args is [CourseBench.MemoryOption, var course]) return CourseBench.DriveForMemory(course);
        if (args is [CourseBench.EndsOption]) return CourseBench.PrintEnds();
        var table = new BenchTable();
        if (args is [DrawnPosesOption])
        {
            // only the cost of drawing moving bodies between steps
            DrawnPoseBench.Run(table);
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
        WindowBench.Run(table);
        table.Print(Console.Out);
        Console.WriteLine();
        PhysicsBench.Run();
        return 0;
    }
}
