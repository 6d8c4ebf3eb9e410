// Plays an MP4 file into a pixel image, looping, by running the ffmpeg program: it reads the file at its own
// pace (-re), loops it (-stream_loop -1), and writes fixed-size RGBA frames to a pipe that a worker thread
// reads into the image. Without ffmpeg (or headless, where nobody looks) nothing is decoded; `canPlay`
// says so and the first refusal is logged once, so the caller can show a still card instead.
// SPRINGDROP_FFMPEG names another program (tests point it at a missing one); a bare name is looked up on
// PATH only, never in the folder the game was started from.
using System.Diagnostics;
using Springdrop.Engine;
using Springdrop.Platform.Programs;

namespace Springdrop.Platform.Video;

public sealed class VideoPlayer : Component
{
    public const string EnvVar = "SPRINGDROP_FFMPEG";
    public const int FrameWidth = 480, FrameHeight = 270, FramesPerSecond = 15;
    static bool missingLogged;
    internal static void ForgetMissingLogged() => missingLogged = false;

    /// <summary>The file to play.</summary>
    public string url;
    public bool isLooping = true;
    /// <summary>Where the frames go; drawn by whoever shows the video.</summary>
    public readonly PixelImage image = new();

    /// <summary>Decode even without a window (tests look at the frames).</summary>
    public static bool decodeHeadless;

    Process process;
    Thread reader;
    volatile bool stopping;

    public bool isPlaying => process != null && !stopping;
    /// <summary>Frames decoded since the last Play.</summary>
    public int framesDecoded { get; private set; }

    public static string Program
    {
        get
        {
            var env = Environment.GetEnvironmentVariable(EnvVar);
            return string.IsNullOrWhiteSpace(env) ? "ffmpeg" : env.Trim();
        }
    }

    /// <summary>The decoder's absolute path, looked up on PATH only (never the current folder); null when missing.</summary>
    public static string ProgramFile() => ProgramPath.Find(Program);

    /// <summary>Whether the decoder program can be found on this machine.</summary>
    public static bool DecoderAvailable() => ProgramFile() != null;

    /// <summary>Whether Play will show moving pictures here; logs the reason once when it will not.</summary>
    public static bool canPlay
    {
        get
        {
            if (DecoderAvailable()) return true;
            if (!missingLogged)
            {
                missingLogged = true;
                Log.Warning($"video: {Program} is not installed, so cross-promotion videos show as still cards (install the ffmpeg package)");
            }
            return false;
        }
    }

    public void Play()
    {
        Stop();
        if (string.IsNullOrEmpty(url) || !File.Exists(url))
        {
            Log.Warning($"video: nothing to play at {url}");
            return;
        }
        if ((Application.isHeadless && !decodeHeadless) || !canPlay) return;
        var start = new ProcessStartInfo(ProgramFile())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-loglevel", "error", "-nostdin", "-re" }) start.ArgumentList.Add(a);
        if (isLooping) { start.ArgumentList.Add("-stream_loop"); start.ArgumentList.Add("-1"); }
        foreach (var a in new[] { "-i", url, "-an", "-vf",
            $"fps={FramesPerSecond},scale={FrameWidth}:{FrameHeight}:force_original_aspect_ratio=decrease,pad={FrameWidth}:{FrameHeight}:(ow-iw)/2:(oh-ih)/2",
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" })
            start.ArgumentList.Add(a);
        try { process = Process.Start(start); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"video: could not start {Program}: {e.Message}");
            process = null;
            return;
        }
        stopping = false;
        framesDecoded = 0;
        var p = process;
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) Log.Warning("video: " + e.Data); };
        p.BeginErrorReadLine();
        reader = new Thread(() => Read(p)) { IsBackground = true, Name = "video" };
        reader.Start();
    }

    void Read(Process p)
    {
        int size = FrameWidth * FrameHeight * 4;
        var buffers = new[] { new byte[size], new byte[size] };
        int which = 0;
        var stream = p.StandardOutput.BaseStream;
        try
        {
            while (!stopping)
            {
                var buffer = buffers[which];
                int got = 0;
                while (got < size)
                {
                    int n = stream.Read(buffer, got, size - got);
                    if (n <= 0) return; // the video ended or the program stopped
                    got += n;
                }
                image.Set(buffer, FrameWidth, FrameHeight);
                framesDecoded++;
                which ^= 1;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    public void Stop()
    {
        stopping = true;
        var p = process;
        process = null;
        if (p == null) return;
        try { if (!p.HasExited) p.Kill(); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        p.Dispose();
    }

    protected override void OnDestroy()
    {
        Stop();
        image.Release();
    }
}
