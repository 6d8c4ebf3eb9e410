// Writes what the mixer produces to a 16-bit PCM stereo WAV file at the mixer's rate. The header's sizes are
// filled in when the recording closes; samples beyond -1..1 are clipped. One reused byte buffer, so recording
// allocates nothing per frame.
namespace Springdrop.Engine;

public sealed class WavRecorder : IAudioSink, IDisposable
{
    const int HeaderBytes = 44;
    readonly FileStream file;
    readonly byte[] bytes = new byte[AudioMixer.BlockFrames * 4];
    public readonly string path;
    public long frames { get; private set; }
    public double peak { get; private set; }

    public WavRecorder(string path)
    {
        this.path = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(this.path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file = new FileStream(this.path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(0);
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        int at = 0;
        for (int i = 0; i < stereo.Length; i++)
        {
            float s = stereo[i];
            if (!float.IsFinite(s)) s = 0;
            float a = Math.Abs(s);
            if (a > peak) peak = a;
            short q = (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);
            bytes[at++] = (byte)q;
            bytes[at++] = (byte)(q >> 8);
            if (at == bytes.Length) { file.Write(bytes, 0, at); at = 0; }
        }
        if (at > 0) file.Write(bytes, 0, at);
        frames += stereo.Length / 2;
    }

    void WriteHeader(long dataBytes)
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16u);             // fmt chunk size
        BitConverter.TryWriteBytes(h[20..], (ushort)1);       // PCM
        BitConverter.TryWriteBytes(h[22..], (ushort)2);       // stereo
        BitConverter.TryWriteBytes(h[24..], (uint)AudioMixer.SampleRate);
        BitConverter.TryWriteBytes(h[28..], (uint)(AudioMixer.SampleRate * 4)); // bytes per second
        BitConverter.TryWriteBytes(h[32..], (ushort)4);       // bytes per frame
        BitConverter.TryWriteBytes(h[34..], (ushort)16);      // bits per sample
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        file.Position = 0;
        file.Write(h);
        file.Position = file.Length < HeaderBytes ? HeaderBytes : file.Length;
    }

    public void Dispose()
    {
        if (!file.CanWrite) return;
        WriteHeader(frames * 4);
        file.Dispose();
    }
}
