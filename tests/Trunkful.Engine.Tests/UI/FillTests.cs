/*
 * Checks the geometry of partly filled images: the rectangle left by a linear fill, the points a
 * radial fill covers, and the outline built for drawing it. The radial tests look at the same
 * sweep from two sides, by asking whether single points are covered and by measuring the area the
 * outline encloses. FanArea does that measuring. The shapes are laid in a 100 × 100 box with y
 * pointing down.
 */
using System.Numerics;
using Trunkful.Engine.UI;

namespace Trunkful.Engine.Tests.UI;

public class FillTests
{
    private static readonly Rect Box = new(0, 0, 100, 100);

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0, 0, 25, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 75, 0, 25, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0, 50, 100, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0, 0, 100, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.7f, 0, 0, 100, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -1f, 0, 0, 0, 100)]
    public void LinearFill_CoversPartFromOriginEdge(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // Top and bottom follow screen coordinates, so half from the bottom starts at y 50.
        // Amounts outside 0 to 1 are clamped: 1.7 gives the full box, and -1 a rectangle of zero
        // width.
        UIFixture.Near(new Rect(x, y, w, h), FillGeometry.Linear(Box, method, amount, origin));
    }

    /// <summary>
    /// Points are picked well inside or outside the sweep, away from its edges. For Radial180Bottom
    /// the pivot is (50, 100): the point (10, 60) lies 45° round from the left, inside the 90° of a
    /// half fill, while (90, 60) lies at 135° and needs the full one. The last row makes sure that
    /// an amount of 0 covers nothing.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, Vector2, bool> RadialPoints => new()
    {
        // Radial 360 from the top, clockwise, a quarter: the upper-right quadrant only.
        { FillMethod.Radial360, FillOrigin.Radial360Top, true, 0.25f, new(80, 20), true },
        { FillMethod.Radial360, FillOrigin.Radial360Top, true, 0.25f, new(20, 20), false },
        { FillMethod.Radial360, FillOrigin.Radial360Top, true, 0.25f, new(80, 80), false },
        // Counter-clockwise it is the upper-left quadrant.
        { FillMethod.Radial360, FillOrigin.Radial360Top, false, 0.25f, new(20, 20), true },
        // From the bottom, clockwise, half: the left half.
        { FillMethod.Radial360, FillOrigin.Radial360Bottom, true, 0.5f, new(10, 50), true },
        { FillMethod.Radial360, FillOrigin.Radial360Bottom, true, 0.5f, new(90, 50), false },
        // Radial 180 around the bottom edge's middle, clockwise, half: from the left up to the top.
        { FillMethod.Radial180, FillOrigin.Radial180Bottom, true, 0.5f, new(10, 60), true },
        { FillMethod.Radial180, FillOrigin.Radial180Bottom, true, 0.5f, new(90, 60), false },
        { FillMethod.Radial180, FillOrigin.Radial180Bottom, true, 1f, new(90, 60), true },
        // Around the left edge, clockwise: from the top round to the bottom.
        { FillMethod.Radial180, FillOrigin.Radial180Left, true, 0.5f, new(60, 10), true },
        { FillMethod.Radial180, FillOrigin.Radial180Left, true, 0.5f, new(60, 90), false },
        { FillMethod.Radial360, FillOrigin.Radial360Top, true, 0f, new(80, 20), false },
    };

    [Theory]
    [MemberData(nameof(RadialPoints))]
    public void RadialFill_CoversTheSweptPart(FillMethod method, int origin, bool clockwise, float amount, Vector2 point, bool covered)
    {
        Assert.Equal(covered, FillGeometry.IsCovered(Box, ImageType.Filled, method, amount, origin, clockwise, point));
    }

    [Theory]
    [InlineData(FillMethod.Radial360, FillOrigin.Radial360Top, 1f, 1f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Radial360Top, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Radial360Left, 0.625f, 0.625f)]
    [InlineData(FillMethod.Radial180, FillOrigin.Radial180Bottom, 1f, 1f)]
    [InlineData(FillMethod.Radial180, FillOrigin.Radial180Bottom, 0.5f, 0.5f)]
    // A 45° wedge from the top edge's middle to the right edge: an eighth of a rectangle is not a quarter of its angle.
    [InlineData(FillMethod.Radial180, FillOrigin.Radial180Top, 0.25f, 0.125f)]
    public void RadialOutline_OfARectangle_EnclosesTheSweptPartOfItsArea(FillMethod method, int origin, float amount, float share)
    {
        var points = new Vector2[FillGeometry.MaxOutlinePoints];
        var fill = FillGeometry.Radial(Box, method, amount, origin, clockwise: true);
        // The buffer has room for the largest outline, but only the first n points belong to this
        // one, so later reads are cut to n.
        var n = FillGeometry.BuildRadialOutline(Box, fill, ellipse: false, points);
        Assert.True(n >= 3);
        foreach (var p in points.AsSpan(0, n))
            Assert.True(p.X is >= -1e-3f and <= 100.001f && p.Y is >= -1e-3f and <= 100.001f, $"{p} outside the rectangle");
        // The area of the box is 10000, so shares turn into units: the 45° wedge at the top is the
        // triangle (50, 0), (100, 0), (100, 50) of 1250. Five eighths of a turn around the centre
        // is five such equal triangles, 6250.
        Assert.Equal(share * 10000f, FanArea(points.AsSpan(0, n)), 0);
    }

    [Fact]
    public void RadialOutline_OfACircle_ApproachesTheDisc()
    {
        var points = new Vector2[FillGeometry.MaxOutlinePoints];
        var fill = FillGeometry.Radial(Box, FillMethod.Radial360, 1f, FillOrigin.Radial360Top, true);
        var n = FillGeometry.BuildRadialOutline(Box, fill, ellipse: true, points);
        var area = FanArea(points.AsSpan(0, n));
        // A polygon with its corners on the circle always falls short of the disc. The range of
        // roughly 7775 to 7854 therefore allows 1% for too few segments and nothing for corners
        // outside radius 50.
        Assert.InRange(area, MathF.PI * 2500f * 0.99f, MathF.PI * 2500f);
    }

    [Fact]
    public void Image_ClampsFillAmount()
    {
        var image = new Image { FillAmount = 3f };
        Assert.Equal(1f, image.FillAmount);
        // NaN needs its own case because comparisons with it are false, so a plain clamp would let
        // it through into the layout.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// Sums the triangles that p[0] forms with neighbouring points; fewer than three points give 0.
    /// The result is the true area only if the outline can be seen whole from p[0]. Taking absolute
    /// values makes it independent of winding, and a part folded back adds to the area instead of
    /// cancelling out.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> p)
    {
        var area = 0f;
        for (var i = 1; i + 1 < p.Length; i++)
        {
            // For the wedge (50, 0), (100, 0), (100, 50): a = (50, 0), b = (50, 50), cross product
            // 2500, area 1250.
            var a = p[i] - p[0];
            var b = p[i + 1] - p[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }
}
