using System.Net;
using System.Net.Sockets;
using Tarvo.App;

namespace Tarvo.Desktop.Tests;

/// <summary>The HTTP client's warm-up, which the game's first requests wait for: it always ends, in time, and leaves no listener behind.</summary>
public sealed class ClientWarmUpTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(300);

    private static void AssertRefused(int port)
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        Assert.Throws<SocketException>(() => probe.Connect(new IPEndPoint(IPAddress.Loopback, port)));
    }

    [Fact]
    public async Task Its_listener_is_closed_once_it_is_over()
    {
        int port = 0;
        await ClientWarmUp.Start(ClientWarmUp.Limit, p => port = p).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.NotEqual(0, port);
        AssertRefused(port);
    }

    [Fact]
    public async Task A_warm_up_that_fails_ends_without_a_fault()
    {
        var warm = ClientWarmUp.Start(Limit, _ => throw new InvalidOperationException("broken"));

        await warm.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(warm.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task A_warm_up_whose_answers_never_come_ends_at_its_limit()
    {
        // A connection of this test's is accepted in place of the client's, and never sends a request:
        // the client's requests then wait for answers that do not come.
        var held = new List<Socket>();
        int port = 0;
        var warm = ClientWarmUp.Start(Limit, p =>
        {
            port = p;
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            s.Connect(new IPEndPoint(IPAddress.Loopback, p));
            held.Add(s);
        });
        try
        {
            await warm.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.True(warm.IsCompletedSuccessfully);
            AssertRefused(port);
        }
        finally
        {
            foreach (var s in held) s.Dispose();
        }
    }
}
