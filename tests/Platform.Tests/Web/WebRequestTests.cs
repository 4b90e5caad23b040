/*
 * Drives the world's web requests to their failures without a real service: a malformed address, a
 * local listener that never answers, a closed port and a world that is disposed. A request is made
 * by Post, started by Send and then awaited while frames run, and its outcome is read from the
 * request's own properties instead of from an exception.
 */
using System.Net;
using System.Net.Sockets;
using Platform.Web;
using WebRequest = Platform.Web.WebRequest;

namespace Platform.Tests.Web;

/// <summary>Web requests that fail without a service to answer them: bad addresses, refused or silent connections.</summary>
public class WebRequestTests
{
    private static void AwaitDone(WorldHarness test, WebRequest request)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone)
        {
            // The limit of 10 s turns a request that hangs into a failed test.
            Assert.True(clock.Elapsed.TotalSeconds < 10, "the request never ended");
            Thread.Yield();
            test.Frames(1);
        }
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void An_address_that_is_not_http_fails_as_a_connection_error(string url)
    {
        using var test = new WorldHarness();
        var request = test.World.Web.Post(url, new byte[] { 1 });
        // Post only prepares the request: until Send it is not done, and its result already reads
        // InProgress.
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        request.Send();
        AwaitDone(test, request);
        Assert.Equal((WebRequestResult.ConnectionError, 0, "the address is not an http address"), (request.Result, request.ResponseCode, request.Error));
        Assert.Empty(request.Downloaded);
    }

    [Fact]
    public void A_refused_connection_fails_and_a_silent_one_fails_after_its_timeout()
    {
        // Port 0 lets the system pick a free port. The listener never accepts, but the system
        // still completes the connection, so the client connects and then hears nothing.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var test = new WorldHarness();
        var silent = test.World.Web.Post($"http://127.0.0.1:{port}/scores", new byte[] { 1 });
        silent.Timeout = TimeSpan.FromMilliseconds(300);
        silent.Send();
        AwaitDone(test, silent);
        Assert.Equal((WebRequestResult.ConnectionError, "no answer within 0.3 s"), (silent.Result, silent.Error));

        // With the listener stopped, the same port now refuses connections.
        listener.Stop();
        var refused = test.World.Web.Post($"http://127.0.0.1:{port}/scores", new byte[] { 1 });
        refused.Send();
        AwaitDone(test, refused);
        Assert.Equal(WebRequestResult.ConnectionError, refused.Result);
        Assert.NotEmpty(refused.Error);
        Assert.Equal(0, test.World.Web.InFlight);
    }

    [Fact]
    public void The_end_of_the_world_aborts_a_request_still_waiting()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Not a using declaration, because disposing the world is the step under test.
        var test = new WorldHarness();
        var request = test.World.Web.Post($"http://127.0.0.1:{port}/", Array.Empty<byte>());
        request.Send();
        test.Frames(2);
        test.Dispose();
        // No frames can run any more, so the abort has to complete the request without them.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed.TotalSeconds < 5) Thread.Yield();
        Assert.Equal((WebRequestResult.ConnectionError, "aborted"), (request.Result, request.Error));
    }
}
