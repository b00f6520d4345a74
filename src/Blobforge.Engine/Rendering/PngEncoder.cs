using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// A quick PNG writer for snapshots and screenshots: 8-bit RGB or RGBA, each row filtered (the first
/// with Sub, the others with Up, which suits rendered pictures), deflated by .NET's zlib at its
/// fastest level into one IDAT chunk. Any ordinary viewer reads the result.
/// </summary>
public static class PngEncoder
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <param name="components">3 for RGB, 4 for RGBA; rows from the top</param>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int components)
    {
        if (components is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(components));
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a PNG needs at least one pixel");
        int stride = width * components;
        if (pixels.Length < (long)stride * height) throw new ArgumentException("fewer pixels than the size says", nameof(pixels));

        var output = new MemoryStream(stride * height / 3 + 1024);
        output.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;                                  // bits per sample
        ihdr[9] = (byte)(components == 3 ? 2 : 6);    // truecolour, with alpha for 4
        ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;     // deflate, adaptive filtering, no interlace
        WriteChunk(output, "IHDR"u8, ihdr);

        // IDAT: length is patched in once the compressed size is known
        long lengthAt = output.Position;
        output.Write(stackalloc byte[4]);
        output.Write("IDAT"u8);
        long dataAt = output.Position;
        // all rows filtered into one buffer and deflated in one call: row by row, the calls cost more than the work
        var filtered = GC.AllocateUninitializedArray<byte>((stride + 1) * height);
        for (int y = 0; y < height; y++)
        {
            var row = filtered.AsSpan(y * (stride + 1), stride + 1);
            var cur = pixels.Slice(y * stride, stride);
            if (y == 0)
            {
                row[0] = 1; // Sub
                FilterSub(cur, row[1..], components);
            }
            else
            {
                row[0] = 2; // Up
                FilterUp(cur, pixels.Slice((y - 1) * stride, stride), row[1..]);
            }
        }
        using (var z = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(filtered);
        long end = output.Position;
        int dataLength = checked((int)(end - dataAt));
        var buf = output.GetBuffer();
        BinaryPrimitives.WriteInt32BigEndian(buf.AsSpan((int)lengthAt), dataLength);
        uint crc = Crc32.HashToUInt32(buf.AsSpan((int)lengthAt + 4, dataLength + 4));
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);

        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        type.CopyTo(head[4..]);
        s.Write(head);
        s.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc.GetCurrentHashAsUInt32());
        s.Write(c);
    }

    static void FilterSub(ReadOnlySpan<byte> cur, Span<byte> dst, int bpp)
    {
        cur[..bpp].CopyTo(dst);
        for (int i = bpp; i < cur.Length; i++) dst[i] = (byte)(cur[i] - cur[i - bpp]);
    }

    static void FilterUp(ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, Span<byte> dst)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int n = Vector<byte>.Count;
            for (; i <= cur.Length - n; i += n)
                (new Vector<byte>(cur[i..]) - new Vector<byte>(prev[i..])).CopyTo(dst[i..]);
        }
        for (; i < cur.Length; i++) dst[i] = (byte)(cur[i] - prev[i]);
    }
}
