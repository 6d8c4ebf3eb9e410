/*
 * Serves canned HTTP answers to the game code under test from inside the test process. The
 * constructor finds a free port, starts the listener and launches Serve, which answers one request
 * after another in the background until Dispose stops the listener. The requests list is shared by
 * that loop and the test's thread, so both sides take its lock.
 */
using System.Net;
using System.Net.Sockets;

namespace Springdrop.Game.Tests;

/// <summary>An HTTP server on 127.0.0.1 at a free port, answering each request with the handler's
/// (status, body); stopped when disposed, after which its address refuses connections.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Func<string, (int status, byte[] body)> handler;
    public readonly List<string> requests = new();
    public string Address { get; }

    public LoopbackServer(Func<string, (int status, byte[] body)> handler)
    {
        this.handler = handler;
        // Port 0 lets the system choose a free port; the probe must let go of it before the
        // listener can bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Address);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public static LoopbackServer Json(string json) => new(_ => (200, System.Text.Encoding.UTF8.GetBytes(json)));

    /// <summary>An address where nothing listens.</summary>
    public static string DeadAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener ends the pending wait with one of these exceptions, which is
            // the loop's normal way out.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            lock (requests) requests.Add(path);
            var (status, body) = handler(path);
            ctx.Response.StatusCode = status;
            // The length has to be set before the body is written, since the headers go out first.
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
    }

    public int RequestCount { get { lock (requests) return requests.Count; } }

    public void Dispose()
    {
        // A test may stop the server midway and again when its using block ends, so a second call
        // must not throw.
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
