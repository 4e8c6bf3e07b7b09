/*
 * Sends requests through TrackedHttpClient while ServiceConnection is still starting its embedded
 * server. Get makes one request and checks that it counts as in flight until it is answered. The
 * tests take a normal start, a port that is already in use and a start that fails, each with its
 * own temporary folder.
 */
using System.Net;
using System.Net.Sockets;
using Tarvo.App;
using Tarvo.Engine;
using Tarvo.Engine.Platform;

namespace Tarvo.Desktop.Tests;

/// <summary>The game starts before its embedded server answers: its requests wait for the server and reach it.</summary>
public sealed class EmbeddedStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvo-embedded-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static async Task<HttpResult> Get(ServiceConnection service, string path)
    {
        using var inner = new SystemHttpClient();
        var http = new TrackedHttpClient(inner, service);
        // Not awaited yet, so the count can be checked while the request is pending. The URL is
        // built from the address known at this moment, which may not be the one the server ends up
        // on.
        var request = http.GetAsync(service.BaseAddress + path, TimeSpan.FromSeconds(30));
        Assert.Equal(1, http.InFlight);
        var result = await request;
        Assert.Equal(0, http.InFlight);
        return result;
    }

    [Fact]
    public async Task A_request_made_while_the_server_starts_waits_for_it()
    {
        await using var service = ServiceConnection.StartEmbedded(Path.Combine(_dir, "data"));
        // If the server were already up, the test would say nothing about waiting.
        Assert.False(service.Ready.IsCompleted);

        var answer = await Get(service, "razovadid/wsConsultarAjustes.php");

        Assert.True(answer.ok, answer.error);
        Assert.Contains("\"enMantenimiento\"", answer.text);
        Assert.Equal(service.BaseAddress, await service.Ready);
    }

    [Fact]
    public async Task When_its_port_is_taken_meanwhile_the_server_takes_another_and_requests_follow_it()
    {
        using var squatter = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which is read back below and stays occupied for
        // the whole test.
        squatter.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        squatter.Listen();
        int taken = ((IPEndPoint)squatter.LocalEndPoint!).Port;

        await using var service = ServiceConnection.StartEmbedded(Path.Combine(_dir, "data"), taken);
        var answer = await Get(service, "idiomas");

        // BaseAddress still names the taken port, while Ready gives the address really used; the
        // request was built on the former and must be answered all the same.
        Assert.Equal(EmbeddedServer.Address(taken), service.BaseAddress);
        Assert.NotEqual(service.BaseAddress, await service.Ready);
        Assert.True(answer.ok, answer.error);
        Assert.Contains("\"ajustes\"", answer.text);
    }

    [Fact]
    public async Task A_server_that_fails_to_start_fails_the_waiting_requests()
    {
        // A plain file stands where the data folder should be, which makes the start fail.
        var notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "");
        await using var service = ServiceConnection.StartEmbedded(notAFolder);

        var answer = await Get(service, "razovadid/wsConsultarAjustes.php");

        Assert.False(answer.ok);
        // The waiting request gets the failure as a result with an error text, while awaiting
        // Ready throws.
        Assert.StartsWith("the service did not start: ", answer.error);
        await Assert.ThrowsAnyAsync<Exception>(() => service.Ready);
    }
}
