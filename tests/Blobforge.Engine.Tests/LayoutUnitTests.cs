using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

public class LayoutUnitTests
{
    [Theory]
    // portrait windows fit 1080 x 1920, landscape ones 1920 x 1280
    [InlineData(540, 960, 1f, false, 0.5f)]
    [InlineData(960, 960, 1f, false, 0.5f)]
    [InlineData(1280, 800, 1f, true, 0.625f)]
    [InlineData(1920, 1080, 1f, true, 0.84375f)]
    // a big window on a plain monitor stops growing the unit; a doubled-density one allows twice as much
    [InlineData(3840, 2160, 1f, true, 1.25f)]
    [InlineData(3840, 2160, 2f, true, 1.6875f)]
    [InlineData(2160, 3840, 1f, false, 1.25f)]
    public void TheUnit_FitsTheReferenceOfTheWindowsShape_UpToTheMonitorsCap(int w, int h, float monitor, bool landscape, float unit)
    {
        Assert.Equal(landscape, LayoutUnit.IsLandscape(w, h));
        Assert.Equal(unit, LayoutUnit.PixelsPerUnit(w, h, monitor), 4);
        // the reference always fits: every layout has at least its designed room
        var r = LayoutUnit.ReferenceFor(w, h);
        Assert.True(w / unit >= r.X - 0.01f && h / unit >= r.Y - 0.01f);
    }

    [Fact]
    public void TheSmallestSizes_InUnits_AreReadableAtThePhoneWindow()
    {
        // 24-unit text and 64-unit targets are the floors the screens are built to
        float unit = LayoutUnit.PixelsPerUnit(540, 960);
        Assert.Equal(LayoutUnit.MinTextPixels, 24 * unit, 3);
        Assert.Equal(LayoutUnit.MinTargetPixels, 64 * unit, 3);
        Assert.True(LayoutUnit.PixelsPerUnit(1280, 800) > unit);
    }
}
