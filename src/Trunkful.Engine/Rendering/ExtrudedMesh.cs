using System.Globalization;
using System.Numerics;
using System.Text;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// Gives the <see cref="MeshRenderer"/> of its object a flat-shaded mesh built from designer data: each of
/// <see cref="Parts"/> is a polygon pushed along <see cref="Axis"/> into a prism (object space, before the
/// object's scale). Low-poly bodies, frames and trims are drawn this way instead of stacks of boxes, and one
/// renderer (one material to tint) can hold a whole body. Identical definitions share one mesh.
public sealed class ExtrudedMesh : Component
{
    private static readonly Dictionary<string, Mesh> s_built = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    public ExtrusionAxis Axis { get; set; } = ExtrusionAxis.X;

    public List<ExtrudedPart> Parts { get; set; } = [];

    /// The mesh of this definition, built on first use; null when no part has an outline of three corners.
    public Mesh? Build()
    {
        var key = Key();
        lock (s_lock)
        {
            if (s_built.TryGetValue(key, out var mesh)) return mesh;
            var (u, v, w) = Axis switch
            {
                ExtrusionAxis.Y => (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
                ExtrusionAxis.Z => (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
                _ => (Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
            };
            var builder = new MeshBuilder();
            foreach (var part in Parts)
            {
                if (part.Outline.Count < 3 || part.From == part.To) continue;
                builder.AddPrism(part.Outline, u, v, w, part.From, part.To);
                if (part.Mirrored) builder.AddPrism(part.Outline, u, v, w, -part.To, -part.From);
            }
            if (builder.TriangleCount == 0) return null;
            mesh = builder.ToMesh("Extruded " + (GameObject?.Name ?? ""));
            s_built[key] = mesh;
            return mesh;
        }
    }

    protected internal override void OnCreated()
    {
        if (GetComponent<MeshRenderer>() is { } renderer && Build() is { } mesh) renderer.Mesh = mesh;
    }

    private string Key()
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"{Axis}");
        foreach (var part in Parts)
        {
            s.Append(CultureInfo.InvariantCulture, $";{part.From}|{part.To}|{part.Mirrored}");
            foreach (var p in part.Outline) s.Append(CultureInfo.InvariantCulture, $"|{p.X},{p.Y}");
        }
        return s.ToString();
    }
}
