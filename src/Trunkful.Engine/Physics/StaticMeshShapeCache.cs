using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Physics;

/// The triangle shapes of the last few static meshes a physics world built, handed out again for the same
/// geometry: a replayed level gets its road and terrain colliders back without building thousands of
/// triangles anew. One per world, used on the world's thread.
/// Meshes match on their exact (scaled) vertices and indices. Shapes still on the body of a collider
/// whose object is being destroyed (the old level, cleared in the frame the new one is built) are taken
/// from it; shapes on a collider that stays are never shared.
internal sealed class StaticMeshShapeCache
{
    // A level's static meshes (road, terrain) with room to spare; older entries make way.
    private const int Capacity = 4;

    private readonly List<Entry> _entries = [];

    private sealed class Entry(Vector3[] vertices, int[] indices, List<RigidBodyShape> shapes, MeshCollider owner)
    {
        public readonly Vector3[] Vertices = vertices;
        public readonly int[] Indices = indices;
        public readonly List<RigidBodyShape> Shapes = shapes;

        // Weakly held, so a cleared level is not kept alive by the cache: once it is gone its body is too.
        public WeakReference<MeshCollider> Owner = new(owner);
    }

    /// The shapes built before for exactly this geometry, now made over to <paramref name="taker"/>.
    public bool TryTake(Vector3[] vertices, int[] indices, MeshCollider taker, out List<RigidBodyShape> shapes)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!Same(e, vertices, indices)) continue;
            if (InUse(e.Shapes))
            {
                if (!e.Owner.TryGetTarget(out var owner) || owner == taker || !GoingAway(owner)) continue;
                owner.ReleaseStaticShapes();
                if (InUse(e.Shapes)) continue;
            }
            // Most recently used last.
            _entries.RemoveAt(i);
            _entries.Add(e);
            e.Owner.SetTarget(taker);
            shapes = e.Shapes;
            return true;
        }
        shapes = [];
        return false;
    }

    /// False when no mesh kept has these counts, so nothing need be compared.
    public bool MayHold(int vertexCount, int indexCount) => _entries.Exists(e => e.Vertices.Length == vertexCount && e.Indices.Length == indexCount);

    /// The collider of a level being cleared whose static body holds exactly this geometry at
    /// <paramref name="taker"/>'s place: its whole body, already in the world, can change hands.
    public MeshCollider? FindBodyToTakeOver(Vector3[] vertices, int[] indices, MeshCollider taker)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Owner.TryGetTarget(out var owner) || owner == taker || owner.Home is not { IsStatic: true, Removed: false } home) continue;
            if (home.Colliders.Count != 1 || !GoingAway(owner) || !Same(e, vertices, indices)) continue;
            if (owner.Transform.Position != taker.Transform.Position || owner.Transform.Rotation != taker.Transform.Rotation) continue;
            _entries.RemoveAt(i);
            _entries.Add(e);
            e.Owner.SetTarget(taker);
            return owner;
        }
        return null;
    }

    /// Remembers freshly built shapes of this geometry (the arrays are kept: pass ones nobody changes).
    public void Keep(Vector3[] vertices, int[] indices, List<RigidBodyShape> shapes, MeshCollider owner)
    {
        _entries.Add(new Entry(vertices, indices, shapes, owner));
        if (_entries.Count > Capacity) _entries.RemoveAt(0);
    }

    private static bool InUse(List<RigidBodyShape> shapes) => shapes.Exists(s => s.RigidBody is not null);

    private static bool GoingAway(Component owner)
    {
        if (owner.IsDestroyed || owner.IsDestroyPending) return true;
        for (var t = owner.GameObjectOrNull?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.IsDestroyed || t.GameObject.IsDestroyPending) return true;
        return false;
    }

    private static bool Same(Entry e, Vector3[] vertices, int[] indices) =>
        e.Vertices.Length == vertices.Length && e.Indices.Length == indices.Length
        && MemoryMarshal.AsBytes(e.Vertices.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(vertices.AsSpan()))
        && e.Indices.AsSpan().SequenceEqual(indices);
}
