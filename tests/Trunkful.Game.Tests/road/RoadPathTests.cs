/*
 * Pins down the geometry of RoadPath: points become a centreline measured in metres along the
 * road, which can be sampled for a frame (position, tangent, right, up, width, bank) or searched
 * for the spot nearest a given point. The two directions check each other, since a point sampled
 * at a distance and pushed sideways must project back to that distance and offset. Offsets are
 * positive to the right of travel and negative to the left. The last tests cover paths too short
 * to use and points with bad values, which must give an answer instead of an exception.
 */
using System.Numerics;
using Main.Road;
using Trunkful.Game.Tests.flow;
using static Trunkful.Game.Tests.road.RoadFixtures;

namespace Trunkful.Game.Tests.road;

public class RoadPathTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(137.5f)]
    public void StraightPath_IsAsLongAsItsChord_AndRunsStraight(float length)
    {
        // Dividing these lengths by 16 is exact in binary, so the loop takes 17 samples and the
        // last one falls on the very end of the path.
        var path = Straight(length);
        Assert.Equal(length, path.Length, length * 1e-5f);
        for (var s = 0f; s <= length; s += length / 16f)
        {
            var p = path.Sample(s);
            Assert.Equal(new Vector3(0f, 0f, s).Z, p.Position.Z, 1e-3f);
            Assert.Equal(0f, p.Position.X, 1e-4f);
        }
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f)] // along +z: right is +x
    [InlineData(1f, 0f, 0f, -1f)] // along +x: right is −z
    [InlineData(-1f, 0f, 0f, 1f)] // along −x: right is +z
    [InlineData(0f, -1f, -1f, 0f)] // along −z: right is −x
    public void RightVector_IsRightOfTravel_InOurLeftHandedFrame(float dx, float dz, float rx, float rz)
    {
        // Right is up cross tangent, (dz, 0, −dx) for a level road, so travel along (1, 0) gives
        // (0, −1). The path is 20 m long and sampled at its middle, away from both ends.
        var path = Path(Vector3.Zero, new Vector3(dx, 0f, dz) * 20f);
        var sample = path.Sample(10f);
        Assert.Equal(rx, sample.Right.X, 1e-4f);
        Assert.Equal(0f, sample.Right.Y, 1e-4f);
        Assert.Equal(rz, sample.Right.Z, 1e-4f);
        Assert.Equal(Vector3.UnitY, sample.Up);
        Assert.Equal(new Vector3(dx, 0f, dz), sample.Tangent);
    }

    [Fact]
    public void PositiveBank_LiftsTheLeftEdge()
    {
        var path = new RoadPath { points = [new RoadPoint(Vector3.Zero, 8f, bank: 10f), new RoadPoint(new Vector3(0f, 0f, 20f), 8f, bank: 10f)] };
        var s = path.Sample(10f);
        Assert.True(s.SurfacePoint(-4f).Y > s.SurfacePoint(4f).Y);
        // At 10° the right vector dips by sin 10°, about 0.174 per metre. Up must tilt with it, or
        // the dot products below stop being zero.
        Assert.Equal(MathF.Sin(10f * MathF.PI / 180f), -s.Right.Y, 1e-4f);
        Assert.Equal(0f, Vector3.Dot(s.Right, s.Up), 1e-5f);
        Assert.Equal(0f, Vector3.Dot(s.Tangent, s.Up), 1e-5f);
    }

    [Fact]
    public void CurvedPath_PassesThroughItsPoints_AndIsContinuous()
    {
        var path = SCurve();
        // One wider point and one banked point make both values vary along the curve. Bank climbs
        // 8° over about 15 m, roughly 0.05° per 0.1 m step on average, so the 0.1° limit below
        // leaves room for easing but not for a jump.
        path.points[2].width = 12f;
        path.points[3].bank = 8f;
        // Six points make five stretches, so k runs one past the last stretch. No stretch starts
        // at the final point, and its distance is the path's length instead.
        for (var k = 0; k <= path.StretchCount; k++)
        {
            var at = path.Sample(k < path.StretchCount ? path.StretchStart(k) : path.Length);
            Assert.True(Vector3.Distance(path.points[k].position, at.Position) < 1e-3f, $"point {k} is {at.Position}");
        }
        Assert.Equal(12f, path.Sample(path.StretchStart(2)).Width, 1e-4f);

        const float step = 0.1f;
        var previous = path.Sample(0f);
        for (var s = step; s <= path.Length; s += step)
        {
            var current = path.Sample(s);
            // Distance is arc length, so positions step by the step; tangents, widths and banks turn gently.
            Assert.InRange(Vector3.Distance(previous.Position, current.Position), step * 0.98f, step * 1.02f);
            // A dot product of 0.999 is a turn of about 2.5° between samples 0.1 m apart.
            Assert.True(Vector3.Dot(previous.Tangent, current.Tangent) > 0.999f, $"tangent jumps at {s}");
            Assert.True(MathF.Abs(previous.Width - current.Width) < 0.05f, $"width jumps at {s}");
            Assert.True(MathF.Abs(previous.Bank - current.Bank) < 0.1f, $"bank jumps at {s}");
            previous = current;
        }
    }

    [Fact]
    public void ClosestDistance_FindsTheNearestCentrelinePoint_AndTheSideOfIt()
    {
        var straight = Straight(50f);
        // The point is 7 m along, 3 m to the right and 0.5 m up. Offset leaves the height out,
        // while Gap is the full distance, √9.25 or about 3.04 m.
        var beside = straight.Project(new Vector3(3f, 0.5f, 7f));
        Assert.Equal(7f, beside.Distance, 1e-3f);
        Assert.Equal(3f, beside.Offset, 1e-3f);
        Assert.Equal(new Vector3(3f, 0.5f, 0f).Length(), beside.Gap, 1e-3f);
        // Points past either end are held to it: z = 80 answers 50, and z = −5 answers 0.
        Assert.Equal(50f, straight.ClosestDistance(new Vector3(-1f, 0f, 80f)), 1e-3f);
        Assert.Equal(0f, straight.ClosestDistance(new Vector3(0f, 0f, -5f)), 1e-3f);

        var curve = SCurve();
        foreach (var s in new[] { 4f, 33.3f, 61f, 97.5f, 150f })
        {
            var sample = curve.Sample(s);
            // Stepping 2.5 m to the left returns to the same distance only where the bend is wider
            // than that and no other part of the road is nearer.
            var off = curve.Project(sample.Position + sample.Right * -2.5f);
            Assert.Equal(s, off.Distance, 0.02f);
            Assert.Equal(-2.5f, off.Offset, 0.02f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_FindsTheNearestPointOfAWindingClimbingRoad_FromAnywhere(bool horizontal)
    {
        // Loops back over itself and climbs, so chunks of the road lie close together, above and beside each other.
        var path = Path(Vector3.Zero, new Vector3(0f, 2f, 60f), new Vector3(40f, 6f, 80f), new Vector3(60f, 10f, 30f),
            new Vector3(20f, 14f, 10f), new Vector3(-30f, 18f, 40f), new Vector3(10f, 22f, 120f));
        // The expected answer comes from brute force. With positions every 0.05 m, the nearest one
        // lies about 0.025 m or less along the road from the true closest point, so the sampled
        // distance stays within the 0.05 m tolerance.
        var along = new List<Vector3>();
        for (float s = 0f; s <= path.Length; s += 0.05f) along.Add(path.PositionAt(s));
        static Vector3 Flatten(Vector3 v) => new(v.X, 0f, v.Z);

        for (float x = -50f; x <= 80f; x += 13f)
            for (float z = -20f; z <= 140f; z += 17f)
                foreach (float y in new[] { -5f, 12f, 40f })
                {
                    var point = new Vector3(x, y, z);
                    // The horizontal case drops height from both points, so a stretch passing far
                    // overhead can be the nearest one.
                    float nearest = along.Min(p => horizontal ? Vector3.Distance(Flatten(p), Flatten(point)) : Vector3.Distance(p, point));
                    Assert.Equal(nearest, path.Project(point, horizontal).Gap, 0.05f);
                }
    }

    [Fact]
    public void WindowedProjection_StaysOnItsOwnLegOfAHairpin()
    {
        // Out along +z, round a tight turn and back down alongside, 6 m apart.
        var path = Path(Vector3.Zero, new Vector3(0f, 0f, 40f), new Vector3(3f, 0f, 46f), new Vector3(6f, 0f, 40f), new Vector3(6f, 0f, 0f));
        // The return leg runs down to z = 0 at x = 6, so 10 m before the end is z = 10, level with
        // the test point. That leg is 2.5 m away and the outward one 3.5 m, so an unrestricted
        // search picks the return leg. A search of 20 m around distance 9 cannot reach it and
        // answers 10.
        var onReturnLeg = path.Length - 10f;
        var point = new Vector3(3.5f, 0f, 10f);
        Assert.Equal(onReturnLeg, path.Project(point).Distance, 0.6f);
        Assert.Equal(10f, path.Project(point, near: 9f, searchRadius: 20f).Distance, 0.6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)] // the same point twice
    public void PathWithoutTwoDistinctPoints_HasNoLength_AndAnswersWithoutThrowing(int count)
    {
        using var log = new LogCapture();
        var path = new RoadPath();
        for (var i = 0; i < count; i++) path.points.Add(new RoadPoint(new Vector3(1f, 2f, 3f)));
        Assert.False(path.IsUsable);
        Assert.Equal(0f, path.Length);
        var sample = path.Sample(5f);
        // With no direction to follow, the sample still carries a usable frame, whose right is
        // that of a road along +z.
        Assert.Equal(Vector3.UnitX, sample.Right);
        Assert.Equal(0f, path.ClosestDistance(new Vector3(9f, 9f, 9f)));
    }

    [Fact]
    public void BadPoints_AreSkippedOrClamped_WithAWarningNamingThem()
    {
        using var log = new LogCapture();
        var path = new RoadPath
        {
            points =
            [
                new RoadPoint(Vector3.Zero),
                new RoadPoint(new Vector3(float.NaN, 0f, 5f)),
                new RoadPoint(new Vector3(0f, 0f, 10f), width: -3f),
                new RoadPoint(new Vector3(0f, 0f, 20f)),
            ],
        };
        // Dropping the NaN point leaves z = 0, 10 and 20, which is two stretches and 20 m.
        Assert.Equal(20f, path.Length, 1e-3f);
        Assert.Equal(2, path.StretchCount);
        Assert.True(path.WidthAt(10f) > 0f);
        Assert.Contains(log.Warnings, w => w.Contains("point 1", StringComparison.Ordinal) && w.Contains("not a number", StringComparison.Ordinal));
        // Warnings count points by their place in the list, so this one is still point 2 although
        // point 1 was skipped.
        Assert.Contains(log.Warnings, w => w.Contains("point 2", StringComparison.Ordinal) && w.Contains("width", StringComparison.Ordinal));
        // The clamp applies to the width that is read back; the stored point keeps its −3.
        Assert.Equal(-3f, path.points[2].width);
    }
}
