using System.Numerics;
using Main.Road;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// Carries each level's ground on out to the fog, so that its edge is never seen from the road: four flat strips
/// around the level's ground (its "Ground…" slabs or its terrain) in the ground's own colour, just below its top.
/// Only something to see, nothing to drive on: the fail zone stops the car long before the grass ends.
public class GroundSkirt : Component
{
    public const string SkirtName = "GroundSkirt";

    /// How far the skirt reaches beyond the ground, metres: past every level's fog and the camera's far plane.
    public float reach = 1500f;

    /// How far below the ground's top the skirt lies, metres, so the two never fight over the same pixels.
    public float drop = 0.03f;

    protected override void OnCreated() => SampleEventManager.Add<LevelObserv>(MainGame.SetLevel, Build);

    protected override void OnDestroyed() => SampleEventManager.Remove<LevelObserv>(MainGame.SetLevel, Build);

    /// Lays the skirt around the level's ground, as a child of the level (it goes with it); nothing for a level
    /// without ground.
    public void Build(LevelObserv level)
    {
        if (!level || Scene is null) return;
        GameObject root = level.GameObject;
        if (!FindGround(root, out Vector2 min, out Vector2 max, out float top, out Color color)) return;

        var skirt = Scene.CreateObject(SkirtName, root.Transform);
        skirt.Layer = root.Layer;
        float y = top - drop;
        float r = reach;
        // Left and right run the full length; front and back fill between them.
        Strip(skirt, "Left", new Vector2(min.X - r, min.Y - r), new Vector2(min.X, max.Y + r), y, color);
        Strip(skirt, "Right", new Vector2(max.X, min.Y - r), new Vector2(max.X + r, max.Y + r), y, color);
        Strip(skirt, "Back", new Vector2(min.X, min.Y - r), new Vector2(max.X, min.Y), y, color);
        Strip(skirt, "Front", new Vector2(min.X, max.Y), new Vector2(max.X, max.Y + r), y, color);
    }

    // The footprint of the level's ground on the ground plane, the height of its top (the lowest top of its slabs,
    // or the lowest point of its terrain) and its colour; false when the level has none.
    private static bool FindGround(GameObject root, out Vector2 min, out Vector2 max, out float top, out Color color)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        top = float.PositiveInfinity;
        color = default;
        bool found = false;
        foreach (Transform child in root.Transform.Children)
        {
            GameObject go = child.GameObject;
            if (!go.ActiveSelf) continue;
            bool slab = go.Name.StartsWith("Ground", StringComparison.Ordinal);
            bool terrain = go.GetComponent<TerrainBuilder>() is { } t && t;
            if (!slab && !terrain) continue;
            foreach (MeshRenderer renderer in go.GetComponentsInChildren<MeshRenderer>())
            {
                if (renderer.Mesh is null) continue;
                Bounds b = renderer.WorldBounds;
                min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
                max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
                float height = slab ? b.Max.Y : b.Min.Y;
                if (!found || height < top)
                {
                    top = height;
                    color = terrain ? go.GetComponent<TerrainBuilder>()!.lowColor : renderer.DrawnMaterial.Color;
                }

                found = true;
            }
        }

        return found && float.IsFinite(top) && min.X < max.X && min.Y < max.Y;
    }

    private void Strip(GameObject skirt, string name, Vector2 from, Vector2 to, float top, Color color)
    {
        MeshRenderer strip = MeshRenderer.CreatePrimitive(Scene!, PrimitiveType.Cube, color, name, skirt.Transform);
        strip.GameObject.Layer = skirt.Layer;
        strip.CastShadows = false;
        const float thickness = 0.1f;
        strip.Transform.Position = new Vector3((from.X + to.X) * 0.5f, top - thickness * 0.5f, (from.Y + to.Y) * 0.5f);
        strip.Transform.LocalScale = new Vector3(to.X - from.X, thickness, to.Y - from.Y);
    }
}
