// PNG files of 8-bit RGB or RGBA pictures: signature, IHDR, one zlib IDAT of unfiltered rows, IEND.
using System.Buffers.Binary;
using System.IO.Compression;

namespace Springdrop.Engine;

public static class Png
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The file's bytes for a picture whose rows run from the top, <paramref name="channels"/> (3 or 4) bytes a pixel.</summary>
    public static byte[] Encode(int width, int height, int channels, ReadOnlySpan<byte> rows)
    {
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), $"PNG pictures here have 3 or 4 channels, not {channels}");
        // An exact match keeps every row slice below inside the span: a 2x2 RGBA picture needs 16
        // bytes.
        if (rows.Length != width * height * channels) throw new ArgumentException($"{rows.Length} bytes for a {width}x{height} picture of {channels} channels", nameof(rows));
        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;                            // bits per channel
        header[9] = (byte)(channels == 4 ? 6 : 2); // RGBA or RGB
        header[10] = header[11] = header[12] = 0;
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Closing this stream writes the last compressed bytes, so it must end before packed
            // is read; leaveOpen keeps packed usable.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * channels;
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rows.Slice(y * stride, stride));
                }
            }
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    static void Chunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(body);
        // The checksum covers type and body but not the length, so the running value is carried
        // from one call to the next and inverted only at the end.
        uint crc = Crc(head[4..], 0xFFFFFFFFu);
        crc = Crc(body, crc) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    static readonly uint[] table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, lowest bit first, give the effect of one whole byte, so Crc needs one
            // lookup per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>CRC-32 of some bytes, as a PNG chunk or a zip file checks them (level codes use it too).</summary>
    internal static uint Crc32(ReadOnlySpan<byte> bytes) => Crc(bytes, 0xFFFFFFFFu) ^ 0xFFFFFFFFu;

    static uint Crc(ReadOnlySpan<byte> bytes, uint crc)
    {
        foreach (var b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
