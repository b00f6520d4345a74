/*
 * Encodes generated pixels with PngEncoder, decodes the result with an independent library and
 * compares sizes and bytes. It then walks the raw chunks to check the structure, which a lenient
 * decoder might not do.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(7, 3, 4)]
    [InlineData(480, 780, 3)]
    [InlineData(33, 65, 4)]
    public void Encoded_DecodesToTheSamePixels_WithSoundChunks(int w, int h, int components)
    {
        // Seeded from the size, so a failing case repeats with the same pixels.
        var rng = new Random(w * 31 + h);
        var pixels = new byte[w * h * components];
        // half noise, half smooth gradient: both filters' paths see real data
        for (int i = 0; i < pixels.Length; i++) pixels[i] = i % 2 == 0 ? (byte)rng.Next(256) : (byte)(i / components % 251);

        var png = PngEncoder.Encode(pixels, w, h, components);

        var decoded = StbImageSharp.ImageResult.FromMemory(png, components == 3 ? StbImageSharp.ColorComponents.RedGreenBlue : StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Data);
        Assert.Equal((w, h), Png.ReadSize(png));

        // every chunk's CRC holds (a strict viewer refuses the picture otherwise), ending with IEND
        var types = new List<string>();
        // Chunks start after the 8-byte signature. Each takes 4 bytes of length, 4 of type, the
        // data and a 4-byte CRC over type and data, so a 13-byte IHDR at 8 puts the next chunk at
        // 33.
        for (int at = 8; at < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            types.Add(System.Text.Encoding.ASCII.GetString(png, at + 4, 4));
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len)), Crc32.HashToUInt32(png.AsSpan(at + 4, len + 4)));
            at += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);
    }
}
