namespace Torvik.Benchmarks;

/// <summary>Prints the performance table, then the physics section: each row is measured when the program runs.</summary>
public static class Program
{
    public static int Main()
    {
        var table = new BenchTable();
        FrameBench.Run(table);
        VehicleBench.Run(table);
        WindowBench.Run(table);
        table.Print(Console.Out);
        PhysicsBench.Run();
        return 0;
    }
}
