// A level as a short text to paste anywhere: "SD1-" then base64url (no padding) of the level file's bytes
// deflated, followed by the CRC-32 of those deflated bytes. The "1" is the code's version: a later game can
// read older codes and tells a player holding a newer one to update. Decoding checks, in order: the prefix
// and version, the alphabet and the canonical form (one text per byte string, so a changed letter can't
// slip through unused bits), the checksum, the size after inflating, UTF-8, then the level checker. Every
// failure is one line saying what is wrong; nothing throws.
using System.IO.Compression;
using System.Text;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class ShareCode
{
    public const string Prefix = "SD";
    public const int Version = 1;
    /// <summary>Longer codes are refused before decoding (a level compresses far below this).</summary>
    public const int MaxCodeLength = 200_000;
    static readonly UTF8Encoding strictUtf8 = new(false, true);

    /// <summary>The code of a level file's exact text.</summary>
    public static string Encode(string levelText)
    {
        var raw = strictUtf8.GetBytes(levelText);
        using var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        // the checksum covers the packed bytes as sent: deflate ignores some bits, so a checksum of the
        // unpacked text alone would let a changed letter through
        var crc = Crc32(packed.GetBuffer().AsSpan(0, (int)packed.Length));
        packed.Write(new[] { (byte)(crc >> 24), (byte)(crc >> 16), (byte)(crc >> 8), (byte)crc });
        return $"{Prefix}{Version}-{ToBase64Url(packed.ToArray())}";
    }

    public static string Encode(LevelDocument doc) => Encode(doc.ToJson());

    /// <summary>The level text in a code, or why the code is refused.</summary>
    public static (string text, string error) DecodeText(string code)
    {
        if (code == null) return (null, "no code given");
        code = code.Trim();
        if (code.Length == 0) return (null, "the code is empty");
        if (code.Length > MaxCodeLength) return (null, $"the code has {code.Length} characters; a level code has at most {MaxCodeLength}");
        if (!code.StartsWith(Prefix, StringComparison.Ordinal)) return (null, $"not a level code: it should start with \"{Prefix}{Version}-\"");
        int dash = code.IndexOf('-');
        if (dash < 0 || !int.TryParse(code.AsSpan(Prefix.Length, dash - Prefix.Length), System.Globalization.NumberStyles.None, null, out int version))
            return (null, $"not a level code: it should start with \"{Prefix}{Version}-\"");
        if (version > Version) return (null, $"the code was made by a newer version of the game (code version {version}); update the game to open it");
        if (version != Version) return (null, $"unknown code version {version}");
        var body = code[(dash + 1)..];
        for (int i = 0; i < body.Length; i++)
            if (!IsBase64Url(body[i])) return (null, $"the code is damaged: '{Printable(body[i])}' at character {dash + 2 + i} is not part of a level code");
        var bytes = FromBase64Url(body);
        if (bytes == null || ToBase64Url(bytes) != body) return (null, "the code is damaged: it was cut short or changed; copy it again");
        if (bytes.Length < 5) return (null, "the code is damaged: too short to hold a level");
        uint expected = (uint)(bytes[^4] << 24 | bytes[^3] << 16 | bytes[^2] << 8 | bytes[^1]);
        if (Crc32(bytes.AsSpan(0, bytes.Length - 4)) != expected) return (null, "the code is damaged: its checksum does not match; copy it again");
        byte[] raw;
        try
        {
            using var input = new DeflateStream(new MemoryStream(bytes, 0, bytes.Length - 4), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = input.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, n);
                if (output.Length > LevelStore.MaxFileBytes) return (null, "the code unpacks to more than a level can hold");
            }
            raw = output.ToArray();
        }
        catch (InvalidDataException) { return (null, "the code is damaged: its contents can't be unpacked; copy it again"); }
        try { return (strictUtf8.GetString(raw), null); }
        catch (DecoderFallbackException) { return (null, "the code is damaged: it does not hold text"); }
    }

    /// <summary>The level in a code, through the checker.</summary>
    public static LevelStore.LoadedLevel Decode(string code)
    {
        var (text, error) = DecodeText(code);
        if (error != null) return LevelStore.LoadedLevel.Fail("Level code: " + error);
        return LevelStore.FromText(text, "level code");
    }

    static string Printable(char c) => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString();

    static bool IsBase64Url(char c) => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_';

    static string ToBase64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static byte[] FromBase64Url(string s)
    {
        if (s.Length % 4 == 1) return null;
        var t = s.Replace('-', '+').Replace('_', '/') + new string('=', (4 - s.Length % 4) % 4);
        try { return Convert.FromBase64String(t); }
        catch (FormatException) { return null; }
    }

    /// <summary>CRC-32 (the zip/PNG polynomial).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => Png.Crc32(data);
}
