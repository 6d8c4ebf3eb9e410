// Bounded HTTP GETs for the services: the answer's body is read up to a cap (a server that sends an endless
// or huge body is cut off with a clear error, not buffered until memory runs out), redirects are followed by
// hand, at most MaxRedirects, and only to http or https (never to ftp, file or another scheme, and never
// from https down to plain http). Everything runs on the thread pool, off the main thread; a download to a
// file streams to a temporary file beside it and takes the final name only when whole.
using System.Net;
using System.Net.Http;

namespace Springdrop.Platform.Net;

public sealed class FetchException(string message) : HttpRequestException(message);

public static class WebFetch
{
    public const int MaxRedirects = 5;

    static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The body as bytes, at most <paramref name="maxBytes"/>; throws FetchException (too big, a refused
    /// redirect, a failing status) or TaskCanceledException (past <paramref name="timeout"/>).</summary>
    public static async Task<byte[]> GetBytesAsync(Uri uri, long maxBytes, TimeSpan timeout)
    {
        using var buffer = new MemoryStream();
        await GetToStreamAsync(uri, buffer, maxBytes, timeout).ConfigureAwait(false);
        return buffer.ToArray();
    }

    /// <summary>Downloads to <paramref name="path"/> (replacing it only once the body is whole and within the cap).</summary>
    public static async Task GetFileAsync(Uri uri, string path, long maxBytes, TimeSpan timeout)
    {
        var tmp = path + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            await using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true))
                await GetToStreamAsync(uri, file, maxBytes, timeout).ConfigureAwait(false);
            File.Move(tmp, path, true);
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static async Task GetToStreamAsync(Uri uri, Stream into, long maxBytes, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        var at = uri;
        for (int hops = 0; ; hops++)
        {
            if (at.Scheme != Uri.UriSchemeHttp && at.Scheme != Uri.UriSchemeHttps)
                throw new FetchException($"{at} is not an http or https address");
            using var response = await client.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400 && response.Headers.Location is { } next)
            {
                if (hops >= MaxRedirects) throw new FetchException($"{uri}: more than {MaxRedirects} redirects");
                var target = next.IsAbsoluteUri ? next : new Uri(at, next);
                if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps)
                    throw new FetchException($"{at} redirects to {target.Scheme}:, which is refused (http and https only)");
                if (at.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp)
                    throw new FetchException($"{at} redirects from https to plain http, which is refused");
                at = target;
                continue;
            }
            if (!response.IsSuccessStatusCode)
                throw new FetchException($"{at} answered {status} ({response.ReasonPhrase})");
            if (response.Content.Headers.ContentLength is long length && length > maxBytes)
                throw new FetchException($"{at} sends {length} bytes, more than the {maxBytes} allowed");
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var chunk = new byte[64 * 1024];
            long total = 0;
            while (true)
            {
                int n = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false);
                if (n == 0) return;
                total += n;
                if (total > maxBytes) throw new FetchException($"{at} sends more than the {maxBytes} bytes allowed; the rest was not read");
                await into.WriteAsync(chunk.AsMemory(0, n), cancel.Token).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Whether an error is the timeout rather than the server.</summary>
    public static bool IsTimeout(Exception e) => e is TaskCanceledException or OperationCanceledException;
}
