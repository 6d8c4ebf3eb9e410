/*
 * Runs WebFetch and RemoteConfigService against a real HTTP server on the loopback address, to
 * check which redirects are followed and how size caps are kept. LocalServer accepts requests in
 * the background and hands each to its answer delegate, which a test sets before it fetches. Since
 * xunit builds a new instance of the class for each test case, every case has its own server and
 * port. The remote configuration tests also redirect the data folder and the address through
 * environment variables, which Dispose puts back or clears.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Springdrop.Engine;
using Springdrop.Platform.Net;
using Springdrop.Platform.Services;
using Xunit;

namespace Springdrop.Platform.Tests.Net;

/// <summary>A small local HTTP server whose answers each test writes.</summary>
public sealed class LocalServer : IDisposable
{
    readonly HttpListener listener = new();
    public readonly string Root;
    /// <summary>
    /// Read anew for each request, so a test can replace it after the server has started; until
    /// then every path answers 404.
    /// </summary>
    public Func<HttpListenerContext, Task> answer = c => { c.Response.StatusCode = 404; c.Response.Close(); return Task.CompletedTask; };

    public LocalServer()
    {
        // HttpListener needs a port number in its prefix, so a listener on port 0 has the system
        // pick a free one, which is released before it is used below.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Root);
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext c;
                // Stopping the listener makes the pending wait throw, which is how this loop ends.
                try { c = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // Each answer runs in its own task, so a long body does not hold up the next
                // request.
                _ = Task.Run(async () =>
                {
                    // A client that hangs up in the middle of a body, as the capped download does,
                    // makes the write throw; that is an expected end here.
                    try { await answer(c); }
                    catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException) { }
                });
            }
        });
    }

    public static async Task Text(HttpListenerContext c, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // Announcing the length up front is what lets a fetch refuse a body by its header alone.
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    }

    public void Dispose()
    {
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}

public sealed class WebFetchTests : IDisposable
{
    readonly LocalServer server = new();
    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData("ftp://127.0.0.1/config.json", "refused")]
    [InlineData("file:///etc/passwd", "refused")]
    public async Task A_redirect_to_another_scheme_is_refused(string target, string said)
    {
        server.answer = c => { c.Response.StatusCode = 302; c.Response.RedirectLocation = target; c.Response.Close(); return Task.CompletedTask; };
        var e = await Assert.ThrowsAsync<FetchException>(() => WebFetch.GetBytesAsync(new Uri(server.Root + "config"), 1000, TimeSpan.FromSeconds(5)));
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public async Task A_redirect_within_http_is_followed()
    {
        // The first request, for /config, gets a 301 to /moved; the second matches the path and
        // gets the body.
        server.answer = c => c.Request.Url!.AbsolutePath == "/moved"
            ? LocalServer.Text(c, "{}")
            : Task.Run(() => { c.Response.StatusCode = 301; c.Response.RedirectLocation = server.Root + "moved"; c.Response.Close(); });
        Assert.Equal("{}", Encoding.UTF8.GetString(await WebFetch.GetBytesAsync(new Uri(server.Root + "config"), 1000, TimeSpan.FromSeconds(5))));
    }

    [Fact]
    public async Task An_endless_body_is_cut_at_the_cap_not_read_until_memory_runs_out()
    {
        server.answer = async c =>
        {
            // A chunked answer carries no length, so the cap can only be kept by counting bytes as
            // they arrive. With a cap of 1048576 and chunks of 65536, sixteen chunks just fit and
            // the seventeenth goes over.
            c.Response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            for (int i = 0; i < 100_000; i++) await c.Response.OutputStream.WriteAsync(chunk); // 6.4 GB if read whole
        };
        var file = Path.Combine(Path.GetTempPath(), "fetch-" + Guid.NewGuid().ToString("N") + ".mp4");
        var e = await Assert.ThrowsAsync<FetchException>(() => WebFetch.GetFileAsync(new Uri(server.Root + "video"), file, 1024 * 1024, TimeSpan.FromSeconds(20)));
        Assert.Contains("more than the 1048576 bytes allowed", e.Message);
        // A refused download must leave neither the finished file nor its partial one behind.
        Assert.False(File.Exists(file));
        Assert.False(File.Exists(file + ".part"));
    }

    [Fact]
    public async Task A_body_that_says_it_is_too_big_is_refused_before_it_is_read()
    {
        server.answer = c => LocalServer.Text(c, new string('x', 5000));
        var e = await Assert.ThrowsAsync<FetchException>(() => WebFetch.GetBytesAsync(new Uri(server.Root), 1000, TimeSpan.FromSeconds(5)));
        Assert.Contains("5000 bytes", e.Message);
    }
}

/// <summary>The remote configuration against a local server: answers too big are refused whole, the kept copy used.</summary>
public sealed class RemoteConfigFetchTests : IDisposable
{
    readonly LocalServer server = new();
    readonly string dir = Directory.CreateTempSubdirectory("remote-config-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test changes it.
    /// </summary>
    readonly string oldData = Environment.GetEnvironmentVariable(DataPaths.EnvVar);

    public RemoteConfigFetchTests()
    {
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);
        Environment.SetEnvironmentVariable(RemoteConfigService.EnvVar, server.Root + "config");
        // Reset comes after both variables are set, so whatever the service reads from now on
        // belongs to this test.
        RemoteConfigService.ResetForTests();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, oldData);
        Environment.SetEnvironmentVariable(RemoteConfigService.EnvVar, null);
        RemoteConfigService.ResetForTests();
        server.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// One body has far too many keys; the other has a single value as long as the whole cap, which
    /// the 17 bytes of JSON around it push over. The first string only labels the case in a failure
    /// message.
    /// </summary>
    public static TheoryData<string, string> TooMuch => new()
    {
        { "keys", "{" + string.Join(",", Enumerable.Range(0, 100_000).Select(i => $"\"k{i}\":{i}")) + "}" },
        { "bytes", "{\"ad_inhouse\":\"" + new string('x', RemoteConfigService.MaxBodyBytes) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(TooMuch))]
    public async Task An_answer_past_a_cap_is_refused_and_the_kept_copy_answers(string what, string body)
    {
        // The kept copy must be in place before the service is first used.
        File.WriteAllText(Path.Combine(dir, RemoteConfigService.CacheFile), "{\"adduration\":20}");
        server.answer = c => LocalServer.Text(c, body);
        var rc = RemoteConfigService.DefaultInstance;
        // A refused answer does not throw out of FetchAsync; it shows in Info.FromCache instead.
        await rc.FetchAsync(TimeSpan.Zero);
        Assert.True(rc.Info.FromCache, what);
        await rc.ActivateAsync();
        Assert.Equal("20", rc.GetValue("adduration").StringValue);
        // Just one key means nothing from the refused body was mixed in with the kept copy.
        Assert.Single(rc.Keys);
    }
}
