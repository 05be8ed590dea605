/*
 * Takes one ProbeServer through down, up, down and up again, asking the same address with a real
 * HTTP client after each step. SetUp must return null at each change.
 */
using System.Net.Http;
using System.Net.Sockets;
using Torvik.Automation;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>The loopback server standing in for the analytics probe's address.</summary>
public sealed class ProbeServerTests
{
    [Fact]
    public async Task Up_answers_200_and_down_refuses_on_the_same_address()
    {
        using var probe = new ProbeServer();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        // A new server starts down: its address is already known, but requests to it fail until
        // SetUp(true).
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(new Uri(probe.Address)));

        Assert.Null(probe.SetUp(true));
        using (var response = await http.GetAsync(new Uri(probe.Address)))
        {
            Assert.Equal(200, (int)response.StatusCode);
        }

        Assert.Null(probe.SetUp(false));
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(new Uri(probe.Address)));
        // The inner socket error tells a refused connection from other failures, such as a dropped
        // one.
        Assert.Equal(SocketError.ConnectionRefused, Assert.IsType<SocketException>(refused.InnerException).SocketErrorCode);

        Assert.Null(probe.SetUp(true));
        using var again = await http.GetAsync(new Uri(probe.Address));
        Assert.Equal(200, (int)again.StatusCode);
    }
}
