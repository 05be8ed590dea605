namespace Torvik.Benchmarks;

/// <summary>Prints the performance table: one section per benchmark, in this order.</summary>
public static class Program
{
    public static int Main()
    {
        PhysicsBench.Run();
        return 0;
    }
}
