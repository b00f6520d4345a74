/*
 * Decodes one generated PNG twice through SnapshotDecoder, with its default decoder and with
 * NativePng.DecodeShrunk, and requires equal sizes and identical bytes. A second test checks that
 * damaged data yields an error and no pixels.
 */
using Blobforge.Desktop;
using Blobforge.Engine;

namespace Blobforge.EndToEnd;

/// <summary>The window program's gallery-picture decoder (raylib's, no window needed) against the managed one.</summary>
public class NativePngTests
{
    static byte[] Picture(int w, int h, bool alpha)
    {
        // The fixed seed repeats the same noise on each run, so a failing case can be reproduced.
        var rnd = new Random(7);
        if (!alpha)
        {
            // three channels, as the game stores its snapshots
            var rgb = new byte[w * h * 3];
            rnd.NextBytes(rgb);
            return Png.EncodeRgb(new RgbImage(w, h, rgb));
        }
        var px = new byte[w * h * 4];
        rnd.NextBytes(px);
        return Png.EncodeRgba(px, w, h);
    }

    /// <summary>
    /// 60 x 90 into 20 x 30 is an exact third, while 61 x 91 into 12 x 18 does not divide evenly
    /// and so exercises the rounding.
    /// </summary>
    [Theory]
    [InlineData(60, 90, 0, 0, false)]
    [InlineData(60, 90, 20, 30, false)]
    [InlineData(61, 91, 12, 18, true)]
    public void GivesTheSamePixels_AsTheManagedDecoder(int w, int h, int fitW, int fitH, bool alpha)
    {
        var png = Picture(w, h, alpha);
        var managed = SnapshotDecoder.Decode(png, fitW, fitH);
        var native = SnapshotDecoder.Decode(png, fitW, fitH, NativePng.DecodeShrunk);
        Assert.Null(native.error);
        Assert.Equal((managed.width, managed.height), (native.width, native.height));
        Assert.Equal(managed.rgba, native.rgba);
    }

    [Fact]
    public void ATornPicture_IsReportedNotShown()
    {
        var png = Picture(60, 90, false);
        // Half the bytes keep the PNG header readable but cut the pixel data short.
        var torn = SnapshotDecoder.Decode(png[..(png.Length / 2)], 20, 30, NativePng.DecodeShrunk);
        Assert.NotNull(torn.error);
        Assert.Null(torn.rgba);
    }
}
