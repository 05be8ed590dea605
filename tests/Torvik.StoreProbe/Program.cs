using System.Globalization;
using Torvik.Engine.Logging;
using Torvik.Engine.Storage;

namespace Torvik.StoreProbe;

/// <summary>
/// Writes "probe.i" = i into the progress store of the folder given as the first argument, for
/// i = 0, 1, 2 … (up to the optional second argument), and prints i on its own line once the write
/// is acknowledged (on disk). The store tests kill it part-way and check that every printed write is on disk.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Torvik.StoreProbe <data folder> [write count]");
            return 2;
        }
        int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
        using var log = new GameLog();
        log.LineWritten += line => Console.Error.WriteLine(line.Text);
        using var store = ProgressStoreOpener.Open(args[0], inMemory: false, log);
        if (store is not SqliteProgressStore file)
        {
            Console.Error.WriteLine("no file store could be opened");
            return 1;
        }
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        for (int i = 0; i < count; i++)
        {
            store.SetInt("probe." + i.ToString(CultureInfo.InvariantCulture), i);
            // Printed only once acknowledged: a write the file could not take at once is queued, not yet on disk.
            if (!file.Flush(TimeSpan.FromSeconds(30))) return 1;
            output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        return 0;
    }
}
