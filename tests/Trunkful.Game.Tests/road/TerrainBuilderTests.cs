/*
 * Checks the ground that TerrainBuilder makes: a grid of hills, pressed flat under a road, sunk
 * under its bridges, split into three meshes by height and given a collider near the road.
 * BuildTerrain sets up a component and adopts it into a scene, after which heights, meshes and
 * collider can be read at once. Finished ground is kept in TerrainCache under a key made from the
 * settings, and TerrainPrebuild can fill it ahead of time on a worker. Both are reached through
 * static calls instead of a scene, so a build can reuse ground made for an earlier terrain.
 */
using System.Numerics;
using Main.Road;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Game.Tests.flow;
using static Trunkful.Game.Tests.road.RoadFixtures;

namespace Trunkful.Game.Tests.road;

public class TerrainBuilderTests
{
    /// <summary>
    /// The settings are written before Adopt because joining the scene is what builds the ground.
    /// Forty cells of 2 m make a square 80 m wide. The default reach of 70 m is more than any spot
    /// on it lies from the crossing road, so the collider covers it all unless a test passes less.
    /// </summary>
    private static TerrainBuilder BuildTerrain(Scene scene, RoadBuilder? road, int seed = 7, int grid = 40, float reach = 70f)
    {
        var go = new GameObject("Terrain");
        var terrain = go.AddComponent<TerrainBuilder>();
        terrain.colliderReach = reach;
        terrain.gridSize = grid;
        terrain.cellSize = 2f;
        terrain.amplitude = 5f;
        terrain.featureSize = 20f;
        terrain.seed = seed;
        terrain.road = road;
        scene.Adopt(go);
        return terrain;
    }

    /// <summary>
    /// A level road at height 1 along x = 0. The bridge kind on the second point covers the stretch
    /// that starts there, from z = −5 to 5.
    /// </summary>
    private static RoadPath CrossingPath() => new()
    {
        points =
        [
            new RoadPoint(new Vector3(0f, 1f, -40f)),
            new RoadPoint(new Vector3(0f, 1f, -5f), 5f, kind: RoadPieceKind.Bridge),
            new RoadPoint(new Vector3(0f, 1f, 5f), 5f),
            new RoadPoint(new Vector3(0f, 1f, 40f)),
        ],
    };

    [Fact]
    public void TheSameGround_BuiltAgain_IsTakenFromTheLastBuild_AndAnythingChangedBuildsItAnew()
    {
        var scene = new Scene { RethrowErrors = true };
        var road = BuildRoad(scene, CrossingPath());
        var first = BuildTerrain(scene, road, seed: 31);
        var replay = BuildTerrain(scene, road, seed: 31);
        // Same compares references, so the replay must hand out the very mesh of the first build,
        // not an equal copy. A band without triangles may be null, hence the search for the first
        // one present.
        Assert.Same(first.BandMeshes.First(m => m is not null), replay.BandMeshes.First(m => m is not null));
        Assert.Equal(first.HeightAt(12f, 7f), replay.HeightAt(12f, 7f));

        var otherSeed = BuildTerrain(scene, road, seed: 32);
        Assert.NotEqual(first.HeightAt(30f, 30f), otherSeed.HeightAt(30f, 30f));

        // The road moved: the ground under it follows.
        road.path.points[0].position = new Vector3(10f, 1f, -40f);
        // The point was changed in place, so the road is rebuilt before new ground reads it. The
        // first stretch now slants from x = 10 to x = 0, passing near x = 9.4 at z = −38, which
        // puts the height checked below under the road.
        road.Build();
        var moved = BuildTerrain(scene, road, seed: 31);
        Assert.NotSame(first.BandMeshes.First(m => m is not null), moved.BandMeshes.First(m => m is not null));
        Assert.Equal(1f - moved.roadClearance, moved.HeightAt(9f, -38f), 1e-2f);
    }

    [Fact]
    public void GroundBuiltAheadFromALevelTemplate_IsTakenAtTheStart_AndIsTheGroundBuiltThere()
    {
        var scene = new Scene { RethrowErrors = true };
        var road = BuildRoad(scene, CrossingPath());
        // A level's template lies outside the scene: its terrain is never created, only read.
        var template = new GameObject("Level");
        // These values must match what BuildTerrain sets below, road included. One difference
        // gives another key, and the live terrain would build its own ground instead of taking
        // this one.
        var ahead = template.AddComponent<TerrainBuilder>();
        (ahead.colliderReach, ahead.gridSize, ahead.cellSize, ahead.amplitude, ahead.featureSize, ahead.seed, ahead.road) = (70f, 40, 2f, 5f, 20f, 4243, road);
        TerrainPrebuild.Start(template);
        var key = TerrainCache.KeyOf(ahead);
        // The key is held from the moment the work is started, finished or not. It is let go once
        // a live terrain takes the ground, as the check after BuildTerrain shows.
        Assert.True(TerrainPrebuild.Holds(key));
        TerrainPrebuild.WaitForPending();

        var live = BuildTerrain(scene, road, seed: 4243);
        Assert.False(TerrainPrebuild.Holds(key));
        var (cells, cell) = live.GridUsed();
        // Builds the same ground again on this thread from the live component. The arrays are then
        // compared without tolerance, so the build must give identical numbers on either thread.
        var atStart = TerrainGround.Read(live, cells, cell).Build(key);
        var taken = TerrainCache.Find(key)!;
        Assert.Same(taken.BandMeshes.First(m => m is not null), live.BandMeshes.First(m => m is not null));
        Assert.Equal(atStart.Heights, taken.Heights);
        Assert.Equal(atStart.Vertices, taken.Vertices);
        Assert.Equal(atStart.ColliderIndices, taken.ColliderIndices);
        // The collider's physics tables were made on the worker too.
        Assert.True(live.Collider!.UsesPreparedMesh);
        for (var band = 0; band < 3; band++)
        {
            // A band that is empty in both builds compares null with null and passes; one that is
            // empty in only one of them fails.
            Assert.Equal(atStart.BandMeshes[band]?.Positions, taken.BandMeshes[band]?.Positions);
            Assert.Equal(atStart.BandMeshes[band]?.Indices, taken.BandMeshes[band]?.Indices);
        }
    }

    [Fact]
    public void Ground_IsFlatUnderTheRoad_SunkUnderItsBridge_AndHillyAwayFromIt()
    {
        var scene = new Scene { RethrowErrors = true };
        var road = BuildRoad(scene, CrossingPath());
        var terrain = BuildTerrain(scene, road);
        // The same seed without a road gives the untouched hills to compare with.
        var hills = BuildTerrain(scene, null);

        // These spots keep clear of the bridge between z = −5 and 5, whose ground is checked
        // separately at its middle.
        foreach (var z in new[] { -30f, -15f, 20f, 32f })
            foreach (var x in new[] { -4f, 0f, 3f })
                Assert.Equal(1f - terrain.roadClearance, terrain.HeightAt(x, z), 1e-3f);
        Assert.Equal(1f - terrain.bridgeGapDepth, terrain.HeightAt(0f, 0f), 1e-3f);

        var far = new List<float>();
        for (var x = 20f; x <= 38f; x += 2f)
            for (var z = -38f; z <= 38f; z += 2f)
            {
                // From 20 m out the road must have no influence left, so the strip that blends
                // into the hills has to end before that.
                Assert.Equal(hills.HeightAt(x, z), terrain.HeightAt(x, z), 1e-5f);
                far.Add(terrain.HeightAt(x, z));
            }
        Assert.True(far.Max() - far.Min() > 2.5f, $"hills only {far.Max() - far.Min():0.00} m high");
        Assert.All(far, h => Assert.InRange(h, -5f, 5f));
    }

    [Fact]
    public void Grid_FacesUp_AndIsColouredByHeight()
    {
        var scene = new Scene { RethrowErrors = true };
        var terrain = BuildTerrain(scene, null, grid: 30);

        var c = terrain.Collider!;
        // Thirty cells need 31 corners a side. Each cell is two triangles, or six indices.
        Assert.Equal(31 * 31, c.Vertices.Count);
        Assert.Equal(30 * 30 * 6, c.Indices.Count);
        // The cross product of a triangle's first two edges points up only if its corners are
        // wound the right way, so one flipped triangle fails.
        for (var t = 0; t < c.Indices.Count; t += 3)
            Assert.True(Vector3.Cross(c.Vertices[c.Indices[t + 1]] - c.Vertices[c.Indices[t]], c.Vertices[c.Indices[t + 2]] - c.Vertices[c.Indices[t]]).Y > 0f);

        // Adding up to exactly 1800 means no triangle is lost between bands or drawn in two.
        Assert.Equal(30 * 30 * 2, terrain.BandMeshes.Sum(m => m?.TriangleCount ?? 0));
        float[] low = [float.NegativeInfinity, terrain.midHeight, terrain.highHeight];
        float[] high = [terrain.midHeight, terrain.highHeight, float.PositiveInfinity];
        for (var band = 0; band < 3; band++)
        {
            var mesh = terrain.BandMeshes[band];
            Assert.NotNull(mesh);
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                // A triangle belongs to the band of its mean corner height, so a single corner may
                // lie outside the band's limits.
                var mean = (mesh.Positions[mesh.Indices[t]].Y + mesh.Positions[mesh.Indices[t + 1]].Y + mesh.Positions[mesh.Indices[t + 2]].Y) / 3f;
                Assert.InRange(mean, low[band], high[band]);
            }
        }
    }

    [Fact]
    public void Ground_IsSolidWithinReachOfTheRoad_AndDrawnWhole()
    {
        var scene = new Scene { RethrowErrors = true };
        var road = BuildRoad(scene, CrossingPath());
        var terrain = BuildTerrain(scene, road, reach: 15f);

        Assert.Equal(40 * 40 * 2, terrain.BandMeshes.Sum(m => m?.TriangleCount ?? 0));
        // A reach of 15 m either side of x = 0 touches the 2 m cells from −16 to 16, which is 16
        // across. With 40 rows of two triangles that makes 1280, and the upper limit allows two
        // more columns.
        Assert.InRange(terrain.Collider!.Indices.Count / 3, 40 * 2 * 16, 40 * 2 * 18);
        // Off the grid's lines: a ray exactly along a shared edge can slip between the two triangles.
        foreach (var (x, solid) in new[] { (-8.3f, true), (9.3f, true), (13.5f, true), (-19.3f, false), (30.3f, false), (38.3f, false) })
            foreach (var z in new[] { -30.7f, 20.3f })
            {
                // The ray falls from y = 20 to −20, past the whole height range of the hills. A
                // hit on any other collider does not count as ground.
                var ground = scene.Physics.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, 40f, LayerMask.DefaultRaycastLayers, out var hit) && hit.Collider == terrain.Collider;
                Assert.True(solid == ground, $"ground at ({x}, {z}) solid: {ground}");
            }
    }

    [Fact]
    public void SameSeed_GivesTheSameGround_AnotherSeedAnother()
    {
        var scene = new Scene { RethrowErrors = true };
        var a = BuildTerrain(scene, null, seed: 3).Collider!.Vertices.ToArray();
        var b = BuildTerrain(scene, null, seed: 3).Collider!.Vertices.ToArray();
        var c = BuildTerrain(scene, null, seed: 4).Collider!.Vertices.ToArray();
        // The vertices are compared as whole arrays, so each one must match exactly.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void BoxDroppedOnAHill_RestsOnTheGround()
    {
        var scene = new Scene { RethrowErrors = true };
        // The query below scores 961 spots, 2 m apart, by how much the height changes across 2 m
        // along x and along z, and takes the flattest. The 0.3 and 0.7 shift keeps the box off the
        // grid's lines.
        var terrain = BuildTerrain(scene, null);
        // A gentle spot: a box on a steep slope would slide away.
        var (x, z) = (from gx in Enumerable.Range(-15, 31) from gz in Enumerable.Range(-15, 31)
                      let px = gx * 2f let pz = gz * 2f
                      orderby MathF.Abs(terrain.HeightAt(px + 1f, pz) - terrain.HeightAt(px - 1f, pz)) + MathF.Abs(terrain.HeightAt(px, pz + 1f) - terrain.HeightAt(px, pz - 1f))
                      select (px + 0.3f, pz + 0.7f)).First();
        var box = scene.CreateObject("Box");
        box.Transform.Position = new Vector3(x, terrain.HeightAt(x, z) + 2f, z);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var body = box.AddComponent<Rigidbody>();
        scene.RunFor(3f, 0.02f);

        // The height is read where the box ended up, as it may have slid. Its centre rests half
        // its 0.5 m size above the ground, and the tolerance leaves room for a slight tilt.
        Assert.Equal(terrain.HeightAt(body.Position.X, body.Position.Z) + 0.25f, body.Position.Y, 0.06f);
    }

    [Fact]
    public void GridSizeOutOfRange_IsClamped_WithAWarning()
    {
        using var log = new LogCapture();
        var scene = new Scene { RethrowErrors = true };
        var terrain = BuildTerrain(scene, null, grid: 0);
        // Zero is raised to one cell, which has 2 × 2 corners.
        Assert.Equal(2 * 2, terrain.Collider!.Vertices.Count);
        Assert.Contains(log.Warnings, w => w.Contains("grid size 0", StringComparison.Ordinal));
    }
}
