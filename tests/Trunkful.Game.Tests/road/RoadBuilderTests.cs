/*
 * Builds roads from small hand-made paths and checks the resulting meshes and collider: triangle
 * counts, facing, heights, and where kerbs, bridges and ramps begin and end. Other tests use the
 * physics instead, dropping boxes on the road or casting rays down on the bank beside it.
 * BuildRoad and the path makers come from RoadFixtures, and the expected numbers follow from the
 * path each test sets up.
 */
using System.Numerics;
using Main.Road;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Game.Tests.flow;
using static Trunkful.Game.Tests.road.RoadFixtures;

namespace Trunkful.Game.Tests.road;

public class RoadBuilderTests
{
    /// <summary>
    /// Normal of the triangle whose first index is at position t, so callers step t by 3. Its
    /// direction follows the winding: corners (0,0,0), (0,0,1), (1,0,0) give +y. The length is
    /// twice the area, so callers normalize before comparing.
    /// </summary>
    private static Vector3 Normal(IReadOnlyList<Vector3> v, IReadOnlyList<int> idx, int t) =>
        Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);

    /// <summary>
    /// How the counts add up: ten pieces of two triangles give 20 for the surface. Kerbs take 3
    /// faces x 2 sides x 2 triangles = 12 a piece, 120 in all, half of them striped; the 12 for end
    /// caps bring the plain mesh to 72. The four meshes sum to 84 without kerbs and 176 with them,
    /// in both cases 20 more than the collider holds.
    /// </summary>
    [Theory]
    // A 20 m straight in ten 2 m pieces. Kerbs: three faces a side per piece, the stripe colour on every
    // other piece, end caps on the plain kerb mesh; no kerbs: the slab's sides instead.
    [InlineData(false, 20, 0, 0, 64, 64)]
    [InlineData(true, 20, 72, 60, 24, 156)]
    public void StraightRoad_BuildsTheExpectedPieces(bool kerbs, int surface, int kerbTris, int stripeTris, int edgeTris, int solidTris)
    {
        var scene = new Scene { RethrowErrors = true };
        var road = BuildRoad(scene, Straight(20f), r =>
        {
            r.centreDashes = false;
            // A stretch takes its settings from its first point, so on this path of one stretch
            // points[0] decides for the whole road.
            r.path.points[0].kerbs = kerbs;
        });

        // Ten pieces have eleven cross rows of two vertices each, shared between neighbouring
        // pieces.
        Assert.Equal(22, road.SurfaceMesh!.Positions.Length);
        Assert.Equal(surface * 3, road.SurfaceMesh.Indices.Length);
        Assert.Equal(kerbTris, road.KerbMesh?.TriangleCount ?? 0);
        Assert.Equal(stripeTris, road.KerbStripeMesh?.TriangleCount ?? 0);
        Assert.Equal(edgeTris, road.EdgeMesh!.TriangleCount);
        Assert.Null(road.DashMesh);
        Assert.Null(road.BridgeMesh);
        Assert.Equal(solidTris * 3, road.Collider!.Indices.Count);

        var renderers = road.GetComponentsInChildren<MeshRenderer>();
        // Surface and edge are drawn in both cases; kerb and stripe add two more. The dashes are
        // switched off above, as they would add another.
        Assert.Equal(kerbs ? 4 : 2, renderers.Count);
        Assert.Contains(renderers, r => r.Mesh == road.SurfaceMesh && r.DrawnMaterial.Color == road.surfaceColor);
    }

    [Fact]
    public void Surface_FacesUp_AndNothingSolidFacesDown_OnACurvedBankedRampedRoad()
    {
        var scene = new Scene { RethrowErrors = true };
        var path = SCurve();
        // Bank, ramp and bridge are put on different points of one curve, so the facing is tested
        // where such pieces meet as well.
        path.points[1].bank = -6f;
        path.points[2].kind = RoadPieceKind.Ramp;
        path.points[3].bank = 6f;
        path.points[4].kind = RoadPieceKind.Bridge;
        var road = BuildRoad(scene, path);

        foreach (var mesh in new[] { road.SurfaceMesh!, road.BridgeMesh!, road.DashMesh! })
            for (var t = 0; t < mesh.Indices.Length; t += 3)
                Assert.True(Vector3.Normalize(Normal(mesh.Positions, mesh.Indices, t)).Y > 0.9f, $"{mesh.Name} triangle {t / 3} does not face up");

        var c = road.Collider!;
        // Sides may be upright or lean slightly past it, so the limit is -0.2 and not 0; that is
        // about 11 degrees beyond vertical.
        for (var t = 0; t < c.Indices.Count; t += 3)
            Assert.True(Vector3.Normalize(Normal(c.Vertices, c.Indices, t)).Y > -0.2f, $"collider triangle {t / 3} faces down");
    }

    [Fact]
    public void Pieces_FollowTheirKinds_RampEndsInAFaceAndBridgeHasNoKerbs()
    {
        var scene = new Scene { RethrowErrors = true };
        var path = new RoadPath
        {
            points =
            [
                new RoadPoint(Vector3.Zero),
                new RoadPoint(new Vector3(0f, 0f, 20f), 5f, kind: RoadPieceKind.Bridge),
                new RoadPoint(new Vector3(0f, 0f, 40f), 5f, kind: RoadPieceKind.Ramp) { rampHeight = 1.5f },
                new RoadPoint(new Vector3(0f, 0f, 60f)),
                new RoadPoint(new Vector3(0f, 0f, 80f)),
            ],
        };
        var road = BuildRoad(scene, path);

        // The bridge kind on the second point covers the stretch from z = 20 to z = 40, with a
        // small margin for rounding.
        Assert.All(road.BridgeMesh!.Positions, p => Assert.InRange(p.Z, 19.999f, 40.001f));
        // At a width of 5 m, each bridge vertex lies on one of the two edges, 2.5 m from the
        // centre.
        Assert.All(road.BridgeMesh.Positions, p => Assert.InRange(MathF.Abs(p.X), 2.4f, 2.6f));
        var kerbZ = road.KerbMesh!.Positions.Concat(road.KerbStripeMesh!.Positions).Select(p => p.Z);
        // The limits lie just inside the bridge, because the kerbs of the neighbouring stretches
        // may end exactly at 20 and 40.
        Assert.DoesNotContain(kerbZ, z => z > 20.01f && z < 39.99f);
        // The points all lie at height 0, so the highest surface vertex comes from the ramp alone.
        Assert.Equal(1.5f, road.SurfaceMesh!.Positions.Max(p => p.Y), 1e-4f);

        // The kicker's end: a face looking along +z that drops from 1.5 m at z = 60.
        var e = road.EdgeMesh!;
        var drop = Enumerable.Range(0, e.TriangleCount).Select(t => t * 3)
            .Where(t => Vector3.Normalize(Normal(e.Positions, e.Indices, t)).Z > 0.99f && MathF.Abs(e.Positions[e.Indices[t]].Z - 60f) < 1e-3f)
            .ToList();
        Assert.NotEmpty(drop);
        Assert.Contains(drop, t => e.Positions[e.Indices[t]].Y > 1.49f || e.Positions[e.Indices[t + 1]].Y > 1.49f);
    }

    [Theory]
    [InlineData("flat", 10f, 0f)]
    [InlineData("ramp", 15f, 0.75f)]
    [InlineData("banked curve", 40f, 0f)]
    public void BoxDroppedOnTheRoad_RestsOnItsSurface(string where, float distance, float surfaceHeight)
    {
        var scene = new Scene { RethrowErrors = true };
        var path = where switch
        {
            "ramp" => new RoadPath { points = [new RoadPoint(Vector3.Zero, kind: RoadPieceKind.Ramp) { rampHeight = 1f }, new RoadPoint(new Vector3(0f, 0f, 20f)), new RoadPoint(new Vector3(0f, 0f, 40f))] },
            "banked curve" => SCurve(),
            _ => Straight(30f),
        };
        // Sets the bank on each point, so only the curve case is tilted.
        foreach (var p in path.points) p.bank = where == "banked curve" ? 5f : 0f;
        var road = BuildRoad(scene, path);
        var at = road.path.Sample(distance);

        var box = scene.CreateObject("Box");
        // The sampled position leaves out the ramp's rise, so it is added by hand: a ramp 1 m high
        // over 20 m has risen 0.75 m at 15 m.
        box.Transform.Position = at.Position + new Vector3(0f, surfaceHeight + 1.5f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 5f;
        scene.RunFor(3f, 0.02f);

        // The box is 0.6 m high, so its centre rests 0.3 m above the surface. The speed check
        // after it makes sure this is rest and not a moment of passing by.
        Assert.Equal(at.Position.Y + surfaceHeight + 0.3f, body.Position.Y, 0.04f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)] // the left edge raised, the right one lowered
    public void KerbsOuterSide_FallsAsABankToTheGroundBesideTheRoad_NotAsAWall(float bank)
    {
        var scene = new Scene { RethrowErrors = true };
        var path = Straight(20f);
        foreach (var p in path.points) p.bank = bank;
        var road = BuildRoad(scene, path);
        // Between two rows of pieces: a ray along the seam of two triangles misses both.
        var at = road.path.Sample(9.3f);
        // The bank's foot is level with the underside of the road at its centre line, also when
        // the road is tilted.
        var ground = at.Position.Y - road.thickness;

        foreach (var side in new[] { -1f, 1f })
        {
            var outer = at.Width * 0.5f + road.kerbWidth;
            // Top of the kerb's outer side. The kerb stands along the road's up direction, so on a
            // tilted road it adds a little less than its full height.
            var top = at.SurfacePoint(side * outer).Y + road.kerbHeight * at.Up.Y;
            // As steep on a banked road's high side as on a flat road: no steeper, where a car would rest on its floor.
            var run = road.kerbBankRun * MathF.Max(road.kerbHeight + road.thickness, top - ground);
            // Starts at infinity so that the first ray has nothing to be compared with; after that
            // each hit must be lower than the last.
            var previous = float.PositiveInfinity;
            // Straight down across the bank, level across the ground: no step anywhere a wheel or the floor could hang on.
            for (var d = 0.05f; d < run; d += 0.1f)
            {
                var x = at.SurfacePoint(side * (outer + d)) with { Y = 5f };
                Assert.True(scene.Physics.Raycast(x, -Vector3.UnitY, out var hit, 10f), $"nothing under the bank {d:0.00} m out on side {side}");
                Assert.True(hit.Point.Y < previous, $"the bank rises {d:0.00} m out on side {side}");
                // A straight line from the kerb's top at d = 0 to the ground at d = run. Halfway
                // out the height must be midway between the two.
                Assert.Equal(top + (ground - top) * d / run, hit.Point.Y, 0.03f);
                previous = hit.Point.Y;
            }

            // Starts 0.1 m beyond the foot, and the ray ends 0.01 m below ground level. Any hit
            // would mean that the road's collider goes on further out than its bank.
            var past = at.SurfacePoint(side * (outer + run + 0.1f)) with { Y = 5f };
            Assert.False(scene.Physics.Raycast(past, -Vector3.UnitY, out _, 5f - ground + 0.01f), $"the road reaches past its bank's foot on side {side}");
        }
    }

    [Fact]
    public void RoadInATemplate_IsBuiltForEachInstance_FromItsOwnCopyOfThePath()
    {
        var scene = new Scene { RethrowErrors = true };
        var template = new GameObject("RoadTemplate");
        template.AddComponent<RoadBuilder>().path = Straight(20f);

        var first = scene.Instantiate(template).GetComponent<RoadBuilder>()!;
        // Changing the first instance before the second is made would show up in the second if
        // both used one path.
        first.path.points[1].position = new Vector3(0f, 0f, 40f);
        first.Build();
        var second = scene.Instantiate(template).GetComponent<RoadBuilder>()!;

        Assert.Equal(40f, first.path.Length, 1e-3f);
        Assert.Equal(20f, second.path.Length, 1e-3f);
        // No Build call was made for this instance, so instantiating alone must have built its
        // road, to the template's 20 m.
        Assert.Equal(20f, second.SurfaceMesh!.Bounds.Max.Z, 1e-3f);
        scene.RunFrame(0.02f);
        // The first road was built when instantiated and again by hand. The second build must
        // replace the pieces of the first, leaving one surface child after a frame has run.
        Assert.Single(first.GameObject.Transform.Children, c => c.GameObject.Name == RoadBuilder.SurfaceName);
    }

    [Fact]
    public void RoadWithoutAUsablePath_BuildsNothing_AndSaysWhy()
    {
        using var log = new LogCapture();
        var scene = new Scene { RethrowErrors = true };
        // A path of a single point has no length to build along.
        var road = BuildRoad(scene, Path(new Vector3(1f, 0f, 1f)));
        // Frames are run as well, so a road built later than at creation would also be noticed.
        scene.RunFrames(2, 0.02f);

        Assert.Null(road.SurfaceMesh);
        Assert.Empty(road.GetComponentsInChildren<MeshRenderer>());
        Assert.Contains(log.Warnings, w => w.Contains("Road", StringComparison.Ordinal) && w.Contains("at least two distinct", StringComparison.Ordinal));
    }
}
