using System.Numerics;
using Blobforge.Desktop;

namespace Blobforge.EndToEnd;

/// <summary>The plain-fill part of rounded interface shapes, checked against the shader's own distance field.</summary>
public class UiShapesTests
{
    // the shader's rounded-box distance: negative inside, in pixels
    static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    [Theory]
    // a gallery card, a card with a border, a pill button, a circle, a square corner with a thick border
    [InlineData(240, 165, 14, 0, 0.75)]
    [InlineData(240, 165, 14, 3, 0.7)]
    [InlineData(150, 50, 25, 0, 0.3)]
    [InlineData(100, 100, 50, 0, 0.4)]
    [InlineData(300, 200, 0, 6, 0.85)]
    public void Inside_IsFullyCovered_AndMostOfACard(float w, float h, float radius, float outline, double minShare)
    {
        var q = new UiShapes.Quad(10.5f, 20.25f, w, h);
        var inside = UiShapes.Inside(q, radius, outline);
        Assert.NotNull(inside);
        var i = inside.Value;
        Assert.True(i.W * i.H >= minShare * w * h, $"inside {i.W}x{i.H} of {w}x{h}");
        var centre = new Vector2(q.X + w / 2, q.Y + h / 2);
        // every point of the inside (its corners are the worst) lies past the outline and the edge smoothing
        for (int sx = 0; sx <= 8; sx++)
            for (int sy = 0; sy <= 8; sy++)
            {
                var p = new Vector2(i.X + i.W * sx / 8f, i.Y + i.H * sy / 8f) - centre;
                float d = RoundBox(p, new Vector2(w / 2, h / 2), radius);
                Assert.True(d <= -(outline + 1.5f), $"d {d} at {p}");
            }
    }

    [Theory]
    [InlineData(20, 20, 6, 0)]
    [InlineData(400, 12, 6, 0)]
    [InlineData(40, 40, 20, 4)]
    public void SmallOrThinShapes_StayOneShadedQuad(float w, float h, float radius, float outline) =>
        Assert.Null(UiShapes.Inside(new UiShapes.Quad(0, 0, w, h), radius, outline));
}
