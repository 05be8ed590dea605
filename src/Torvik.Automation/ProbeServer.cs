using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Torvik.Automation;

/// <summary>
/// The analytics connectivity probe's address, served by the runner on loopback: while up, every
/// request is answered with 200; while down, nothing listens, so connections are refused. The port
/// stays the same for the whole file so the address the game was given keeps working.
/// </summary>
public sealed class ProbeServer : IDisposable
{
    private static readonly byte[] Response = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    private readonly Lock gate = new();
    private TcpListener? listener;
    private CancellationTokenSource? stop;

    /// <summary>Reserves a loopback port; the server starts down.</summary>
    public ProbeServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{Port}/probe";
    }

    public int Port { get; }

    /// <summary>The address the probe requests.</summary>
    public string Address { get; }

    public bool IsUp
    {
        get { lock (gate) return listener is not null; }
    }

    /// <summary>Starts or stops answering. Null when done; an error text when the port can't be listened on.</summary>
    public string? SetUp(bool up)
    {
        lock (gate)
        {
            if (up == (listener is not null)) return null;
            if (!up)
            {
                stop!.Cancel();
                listener!.Stop();
                stop.Dispose();
                listener = null;
                stop = null;
                return null;
            }
            var l = new TcpListener(IPAddress.Loopback, Port);
            try
            {
                l.Start();
            }
            catch (SocketException e)
            {
                return $"port {Port} couldn't be listened on: {e.Message}";
            }
            listener = l;
            stop = new CancellationTokenSource();
            _ = Task.Run(() => Serve(l, stop.Token));
            return null;
        }
    }

    public void Dispose() => SetUp(false);

    private static async Task Serve(TcpListener l, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await l.AcceptTcpClientAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client, token), token);
        }
    }

    private static async Task Answer(TcpClient client, CancellationToken token)
    {
        using (client)
        {
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
                timeout.CancelAfter(TimeSpan.FromSeconds(5));
                var stream = client.GetStream();
                var buffer = new byte[4096];
                int total = 0;
                // Read the request head (up to a blank line) so the client sees a complete exchange.
                while (total < buffer.Length)
                {
                    int n = await stream.ReadAsync(buffer.AsMemory(total), timeout.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    total += n;
                    if (Encoding.ASCII.GetString(buffer, 0, total).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
                }
                await stream.WriteAsync(Response, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }
}
