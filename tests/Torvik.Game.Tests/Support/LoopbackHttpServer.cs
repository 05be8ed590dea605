using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Torvik.Game.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the connectivity probe: answers every request with a fixed
/// status, or holds the answer until released, or never answers at all, or hangs up, or answers with
/// bytes that are not HTTP; optionally only after a delay. Nothing leaves the machine.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Continuations run asynchronously, so held Serve tasks do not resume inside the call to
    /// Release.
    /// </summary>
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Guarded by gate, as the accept loop adds while Dispose walks the list.
    /// </summary>
    private readonly List<TcpClient> clients = new();
    private readonly Lock gate = new();
    private int requests;
    private int answers;

    private LoopbackHttpServer(int status, ServerMode behaviour, TimeSpan delay = default)
    {
        Status = status;
        Mode = behaviour;
        Delay = delay;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public enum ServerMode
    {
        Answer,
        HoldUntilReleased,
        NeverAnswer,

        /// <summary>Reads the request and closes the connection without a word.</summary>
        HangUp,

        /// <summary>Answers with bytes that are not an HTTP response, then closes.</summary>
        NotHttp,
    }

    public int Status { get; }

    public ServerMode Mode { get; }

    /// <summary>How long the server waits after a request's headers before it answers, hangs up or
    /// sends its bytes.</summary>
    public TimeSpan Delay { get; }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/probe";

    /// <summary>Requests whose headers arrived.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Responses written.</summary>
    public int Answers => Volatile.Read(ref answers);

    public static LoopbackHttpServer Answering(int status) => new(status, ServerMode.Answer);

    public static LoopbackHttpServer Holding(int status = 200) => new(status, ServerMode.HoldUntilReleased);

    public static LoopbackHttpServer Silent() => new(200, ServerMode.NeverAnswer);

    /// <summary>A server that waits <paramref name="delay"/> after each request, then behaves as
    /// <paramref name="mode"/> says (with <paramref name="status"/> for an answer).</summary>
    public static LoopbackHttpServer After(TimeSpan delay, ServerMode mode, int status = 200) => new(status, mode, delay);

    /// <summary>An address on loopback where nothing listens: connections are refused.</summary>
    public static string RefusingAddress()
    {
        // Binding finds a free port, and stopping the listener leaves nobody there to accept.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/probe";
    }

    /// <summary>Lets held requests be answered.</summary>
    public void Release() => release.TrySetResult();

    public void Dispose()
    {
        // Cancelling comes first to end pending accepts, reads and waits; the source is disposed
        // last because they use its token.
        stop.Cancel();
        listener.Stop();
        lock (gate)
        {
            foreach (var c in clients) c.Dispose();
        }
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (gate) clients.Add(client);
            // Not awaited, so a held or unanswered request does not keep the next client from
            // being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var received = new StringBuilder();
            while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, stop.Token);
                if (n == 0) return;
                received.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            Interlocked.Increment(ref requests);
            if (Mode == ServerMode.NeverAnswer)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            if (Mode == ServerMode.HoldUntilReleased) await release.Task.WaitAsync(stop.Token);
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay, stop.Token);
            if (Mode == ServerMode.HangUp)
            {
                client.Client.Close(0);
                Interlocked.Increment(ref answers);
                return;
            }
            if (Mode == ServerMode.NotHttp)
            {
                await stream.WriteAsync("\u0016\u0003\u0001 SSH-2.0-nope\r\n\0\0\u00ff garbage\r\n\r\n"u8.ToArray(), stop.Token);
                await stream.FlushAsync(stop.Token);
                Interlocked.Increment(ref answers);
                client.Client.Close(0);
                return;
            }
            var answer = Encoding.ASCII.GetBytes($"HTTP/1.1 {Status} Test\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(answer, stop.Token);
            await stream.FlushAsync(stop.Token);
            Interlocked.Increment(ref answers);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The server is stopping or the probe hung up.
        }
    }
}
