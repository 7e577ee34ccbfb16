using System.Numerics;

namespace Trunkful.Engine.Rendering;

public sealed partial class Mesh
{
    // Segments round the axis of each detail level of the round primitives, finest first; the one
    // Primitive() hands out is the 24-segment level, the others are drawn by size on screen.
    private static readonly int[] s_roundSegments = [48, 32, 24, 16, 12, 8, 6];
    private const int DefaultSegments = 24;

    private static readonly Lazy<Mesh> s_cube = new(BuildCube);
    private static readonly Lazy<Mesh> s_sphere = new(() => BuildLevels(BuildSphere, roundY: true));
    private static readonly Lazy<Mesh> s_cylinder = new(() => BuildLevels(BuildCylinder, roundY: false));
    private static readonly Lazy<Mesh> s_cone = new(() => BuildLevels(BuildCone, roundY: false));
    private static readonly Lazy<Mesh> s_plane = new(BuildPlane);
    private static readonly Lazy<Mesh> s_capsule = new(() => BuildLevels(BuildCapsule, roundY: true));

    /// The shared built-in mesh of a kind. Do not edit it; build your own mesh to change geometry.
    public static Mesh Primitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => s_cube.Value,
        PrimitiveType.Sphere => s_sphere.Value,
        PrimitiveType.Cylinder => s_cylinder.Value,
        PrimitiveType.Cone => s_cone.Value,
        PrimitiveType.Plane => s_plane.Value,
        PrimitiveType.Capsule => s_capsule.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    /// Builds every detail level of a round primitive of radius 0.5 and links them. A polygon of n sides
    /// inscribed in a circle lies inside it by r·(1 − cos(π/n)) at most; with <paramref name="roundY"/>
    /// the profile is an arc of as many steps per half turn, so the same holds along y.
    private static Mesh BuildLevels(Func<int, Mesh> build, bool roundY)
    {
        var meshes = new Mesh[s_roundSegments.Length];
        var deviations = new Vector3[s_roundSegments.Length];
        var shown = 0;
        for (var i = 0; i < meshes.Length; i++)
        {
            var n = s_roundSegments[i];
            meshes[i] = build(n);
            var d = 0.5f * (1f - MathF.Cos(MathF.PI / n));
            deviations[i] = new Vector3(d, roundY ? d : 0f, d);
            if (n == DefaultSegments) shown = i;
        }
        LinkDetailLevels(meshes, deviations);
        return meshes[shown];
    }

    private static Mesh BuildCube()
    {
        // Per face: normal n and axes u, v with u × v = n, so the corners -u-v, +u-v, +u+v, -u+v wind outwards.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var indices = new int[36];
        for (var f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            var b = f * 4;
            positions[b] = c - u - v;
            positions[b + 1] = c + u - v;
            positions[b + 2] = c + u + v;
            positions[b + 3] = c - u + v;
            for (var k = 0; k < 4; k++) normals[b + k] = n;
            int[] quad = [b, b + 1, b + 2, b, b + 2, b + 3];
            quad.CopyTo(indices, f * 6);
        }
        return new Mesh("Cube", positions, indices, normals);
    }

    private static Mesh BuildPlane()
    {
        Vector3[] positions = [new(-5, 0, -5), new(5, 0, -5), new(-5, 0, 5), new(5, 0, 5)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        return new Mesh("Plane", positions, [0, 2, 1, 1, 2, 3], normals);
    }

    private static Mesh BuildSphere(int segments) => BuildLathe("Sphere", ArcProfile(0f, 0.5f, segments / 2), segments, caps: false);

    private static Mesh BuildCylinder(int segments)
    {
        var side = new List<ProfilePoint> { new(0.5f, -1f, 1f, 0f), new(0.5f, 1f, 1f, 0f) };
        return BuildLathe("Cylinder", side, segments, caps: true);
    }

    private static Mesh BuildCone(int segments)
    {
        // Side normals lean up by the slope: the side rises 1 m over 0.5 m of radius.
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        var side = new List<ProfilePoint> { new(0.5f, -0.5f, n.X, n.Y), new(0f, 0.5f, n.X, n.Y) };
        return BuildLathe("Cone", side, segments, caps: true);
    }

    private static Mesh BuildCapsule(int segments)
    {
        var profile = new List<ProfilePoint>();
        // Steps per quarter turn rounded up, so the arc is never coarser than the ring.
        var quarter = (segments + 3) / 4;
        foreach (var p in ArcProfile(-0.5f, 0.5f, quarter, from: -MathF.PI / 2, to: 0f)) profile.Add(p);
        foreach (var p in ArcProfile(0.5f, 0.5f, quarter, from: 0f, to: MathF.PI / 2)) profile.Add(p);
        return BuildLathe("Capsule", profile, segments, caps: false);
    }

    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY);

    /// Points of a half circle (or part of one) of <paramref name="radius"/> around height <paramref name="centerY"/>, bottom to top.
    private static List<ProfilePoint> ArcProfile(float centerY, float radius, int steps, float from = -MathF.PI / 2, float to = MathF.PI / 2)
    {
        var list = new List<ProfilePoint>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (to - from) * i / steps;
            var (s, c) = MathF.SinCos(a);
            list.Add(new ProfilePoint(radius * c, centerY + radius * s, c, s));
        }
        return list;
    }

    /// Turns a bottom-to-top profile around the y axis; with <paramref name="caps"/> the open ends are closed flat.
    private static Mesh BuildLathe(string name, List<ProfilePoint> profile, int segments, bool caps)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var ring = segments + 1;
        foreach (var p in profile)
        {
            for (var j = 0; j <= segments; j++)
            {
                var (s, c) = MathF.SinCos(MathF.Tau * j / segments);
                positions.Add(new Vector3(p.Radius * c, p.Y, p.Radius * s));
                normals.Add(Vector3.Normalize(new Vector3(p.NormalRadial * c, p.NormalY, p.NormalRadial * s)));
            }
        }
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            // A ring of radius zero (a pole, a cone's tip) needs one triangle per segment, not two.
            var bottomPoint = profile[i].Radius < 1e-6f;
            var topPoint = profile[i + 1].Radius < 1e-6f;
            for (var j = 0; j < segments; j++)
            {
                int a = i * ring + j, b = a + 1, c = a + ring, d = c + 1;
                // Going up the profile and round towards +z: (a, c, b) faces outwards.
                if (!bottomPoint) indices.AddRange([a, c, b]);
                if (!topPoint) indices.AddRange([b, c, d]);
            }
        }
        if (caps)
        {
            AddCap(positions, normals, indices, profile[0], segments, up: false);
            AddCap(positions, normals, indices, profile[^1], segments, up: true);
        }
        return new Mesh(name, [.. positions], [.. indices], [.. normals]);
    }

    private static void AddCap(List<Vector3> positions, List<Vector3> normals, List<int> indices, ProfilePoint edge, int segments, bool up)
    {
        if (edge.Radius <= 0f) return;
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = positions.Count;
        positions.Add(new Vector3(0, edge.Y, 0));
        normals.Add(n);
        for (var j = 0; j <= segments; j++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * j / segments);
            positions.Add(new Vector3(edge.Radius * c, edge.Y, edge.Radius * s));
            normals.Add(n);
        }
        for (var j = 0; j < segments; j++)
        {
            int p = center + 1 + j, q = p + 1;
            if (up) indices.AddRange([center, q, p]);
            else indices.AddRange([center, p, q]);
        }
    }
}
