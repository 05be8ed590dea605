using System.Diagnostics;
using System.Globalization;
using Torvik.Engine.Storage;

namespace Torvik.Engine.Tests.Storage;

/// <summary>The store's promise that a write is durable when the call returns, checked against a real
/// process killed without warning (SIGKILL on Unix) in the middle of a stream of writes.</summary>
public sealed class StoreKillTests : IDisposable
{
    private const int killAfterWrites = 400;
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Every_write_acknowledged_before_the_process_was_killed_is_in_the_store()
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Torvik.StoreProbe.dll"));
        start.ArgumentList.Add(folder.Path);

        var acknowledged = new List<int>();
        using var probe = Process.Start(start)!;
        var errors = probe.StandardError.ReadToEndAsync();
        var reading = Task.Run(() =>
        {
            Assert.Equal("ready", probe.StandardOutput.ReadLine());
            while (acknowledged.Count < killAfterWrites && probe.StandardOutput.ReadLine() is { } line)
                acknowledged.Add(int.Parse(line, CultureInfo.InvariantCulture));
        });
        bool inTime = await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(60))) == reading;
        probe.Kill();
        await probe.WaitForExitAsync();
        string probeErrors = await errors;
        Assert.True(inTime, "the probe did not report its writes: " + probeErrors);
        await reading;

        // Lines still in the pipe were printed after their write returned: they count too.
        while (await probe.StandardOutput.ReadLineAsync() is { } late) acknowledged.Add(int.Parse(late, CultureInfo.InvariantCulture));
        Assert.True(acknowledged.Count >= killAfterWrites, probeErrors);
        // The kill left the write-ahead log behind; reopening must recover from it.
        Assert.True(File.Exists(folder.StoreFile + "-wal"));

        using var store = SqliteProgressStore.Open(folder.StoreFile);
        for (int i = 0; i < acknowledged.Count; i++)
        {
            Assert.Equal(i, acknowledged[i]);
            Assert.Equal(i, store.GetInt("probe." + i.ToString(CultureInfo.InvariantCulture), -1));
        }
    }

    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
