/*
 * Starts each level, walks its road in 10 m steps and looks from there in six directions to the
 * distance where the fog ends, asking Covered whether ground lies there. Covered compares only the
 * X and Z of the world bounds of the ground meshes, so neither height nor the shape inside the
 * bounds counts. A level without ground must have no skirt, and its test ends there.
 */
using System.Numerics;
using Main;
using Main.Road;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;

namespace Trunkful.Game.Tests.EndToEnd;

/// From anywhere on its road, a level's ground reaches past the fog: its edge is never in sight.
public sealed class GroundSkirtTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 0; level <= 15; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void GroundReachesPastTheFog_FromEveryPointOfTheRoad(int level)
    {
        using var game = new RealGame(level == 0 ? null : RealGame.AtMainLevel(level));
        Assert.True(game.StartLevel(), "no cargo stage");
        var levelRoot = LevelGenerator.Instance!.GetLevel!.GameObject;
        var skirt = levelRoot.Transform.Find(GroundSkirt.SkirtName);
        var road = game.Scene.FindObjectOfType<RoadBuilder>()!;
        // Only direct children of the level root are looked at: one named Ground... or one that
        // carries a TerrainBuilder is enough.
        bool hasGround = levelRoot.Transform.Children.Any(c => c.GameObject.Name.StartsWith("Ground", StringComparison.Ordinal)
            || c.GameObject.GetComponent<TerrainBuilder>() is not null);
        if (!hasGround)
        {
            // A road in the sky (above the clouds) has no ground to carry on.
            Assert.Null(skirt);
            return;
        }

        Assert.NotNull(skirt);
        // The skirt is for the eye only: four meshes and no collider, so nothing can drive or rest
        // on it.
        Assert.Empty(skirt!.GameObject.GetComponentsInChildren<Collider>());
        var renderers = skirt.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(4, renderers.Count);

        // Without fog, 400 m stands in for the limit of sight.
        float sight = game.Scene.Rendering.Settings.Fog ? game.Scene.Rendering.Settings.FogEndDistance : 400f;
        float length = road.path.Length;
        for (float s = 0f; s <= length; s += 10f)
        {
            Vector3 p = road.Transform.TransformPoint(road.path.PositionAt(s));
            foreach (Vector3 dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Normalize(new Vector3(-1, 0, -1)) })
            {
                // Only this end point is tested, not the ground on the way to it. The diagonals
                // are normalized, so they reach exactly as far as the axes.
                Vector3 far = p + dir * sight;
                Assert.True(Covered(levelRoot, far), $"level {level}: no ground {sight} m from the road at {s:0} m, towards {dir}");
            }
        }

        Assert.Empty(game.Errors);
    }

    // Some ground (a slab, the terrain, the skirt, or a chasm's water and cliffs) lies under the point on the ground plane.
    private static bool Covered(Trunkful.Engine.Scenes.GameObject levelRoot, Vector3 point)
    {
        foreach (MeshRenderer r in levelRoot.GetComponentsInChildren<MeshRenderer>())
        {
            string name = r.GameObject.Name;
            // A mesh counts by its own name or by its parent: pieces of the skirt and of the
            // terrain are recognised through the object they hang under.
            bool ground = r.Transform.Parent?.GameObject.Name == GroundSkirt.SkirtName || name.StartsWith("Ground", StringComparison.Ordinal)
                || name.StartsWith("ChasmWater", StringComparison.Ordinal) || name.StartsWith("Cliff", StringComparison.Ordinal)
                || r.Transform.Parent?.GameObject.GetComponent<TerrainBuilder>() is not null;
            if (!ground || r.Mesh is null) continue;
            Bounds b = r.WorldBounds;
            // Edges are inclusive, so a point right on the seam of two pieces is covered.
            if (point.X >= b.Min.X && point.X <= b.Max.X && point.Z >= b.Min.Z && point.Z <= b.Max.Z) return true;
        }

        return false;
    }
}
