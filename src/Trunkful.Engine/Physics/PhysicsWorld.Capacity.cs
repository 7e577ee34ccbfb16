using System.Reflection;
using Jitter2.Collision;

namespace Trunkful.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter2's broad phase keeps its tree in one array that starts small and doubles as shapes come, with no
    // way to size it ahead; this is that array. Null if a later Jitter2 names or types it otherwise, and then
    // the tree grows as it always did.
    private static readonly FieldInfo? s_treeNodes = typeof(DynamicTree).GetField("nodes", BindingFlags.NonPublic | BindingFlags.Instance) is { } f
        && f.FieldType == typeof(DynamicTree.Node[]) ? f : null;

    /// Whether <see cref="ReserveShapes"/> can size the broad phase with this build of the physics library.
    internal static bool CanReserveShapes => s_treeNodes is not null;

    /// The number of shapes the broad phase holds without growing its tree.
    internal int ShapeRoom => s_treeNodes?.GetValue(_world.DynamicTree) is DynamicTree.Node[] nodes ? (nodes.Length + 1) / 2 : 0;

    /// Makes room in the broad phase (and the world's own tables) for <paramref name="shapes"/> shapes in all, so that a scene that brings in
    /// thousands of static triangles at once (a level's ground) does not grow the tree copy by copy at that
    /// moment. Call while loading; it only grows, and the tree still grows past it when it must. Leaves the
    /// order in which shapes are stored, and so every result, as it was.
    public void ReserveShapes(int shapes)
    {
        if (shapes <= 0 || _disposed) return;
        // The world's own table of which collider a shape belongs to, and the list a static collider's shapes pass through.
        _shapeOwners.EnsureCapacity(shapes);
        if (_scratchShapes.Capacity < shapes) _scratchShapes.Capacity = shapes;
        if (s_treeNodes is null) return;
        var tree = _world.DynamicTree;
        // A tree of n leaves has n − 1 inner nodes.
        var wanted = (int)Math.Min(2L * shapes, Array.MaxLength);
        if (s_treeNodes.GetValue(tree) is not DynamicTree.Node[] nodes || nodes.Length >= wanted) return;
        Array.Resize(ref nodes, wanted);
        s_treeNodes.SetValue(tree, nodes);
    }
}
