using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// Draws a <see cref="Mesh"/> at its object's world placement with a material.
public sealed class MeshRenderer : Component
{
    private static readonly Material s_defaultMaterial = new(new Color(0.8f, 0.8f, 0.8f), "Default");

    [SerializeField] private Material? _sharedMaterial;
    private Material? _ownMaterial;

    // Where this renderer's shadow fell last time, reused while it has not moved (see RenderWorld).
    internal Bounds ShadowQueryBounds;
    internal Vector3 ShadowPoint;
    internal Vector3 ShadowNormal;
    internal bool ShadowFound;
    internal long ShadowQueryFrame = -1_000_000;

    public Mesh? Mesh { get; set; }

    /// Drops a blob shadow on the receivers below.
    public bool CastShadows { get; set; } = true;

    /// Blob shadows of other renderers may fall on this one.
    public bool ReceiveShadows { get; set; } = true;

    /// The material as assigned, possibly shared with other renderers. Assigning it drops this renderer's own copy.
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// This renderer's own material: on first use a copy of the shared one is made and kept, so
    /// changing it (colour tweens, fades) touches no other renderer.
    public Material Material
    {
        get
        {
            if (_ownMaterial is null)
            {
                _ownMaterial = (_sharedMaterial ?? s_defaultMaterial).Clone(((_sharedMaterial ?? s_defaultMaterial).Name) + " (Instance)");
                _sharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownMaterial = value;
        }
    }

    /// The material drawn this frame (own copy, shared one, or the engine default).
    public Material DrawnMaterial => _sharedMaterial ?? s_defaultMaterial;

    /// Mesh bounds in world space, from the transform's current placement.
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// Creates an object with a renderer of a built-in mesh and its own material of <paramref name="color"/>.
    public static MeshRenderer CreatePrimitive(Scene scene, PrimitiveType type, Color color, string? name = null, Transform? parent = null)
    {
        var go = new GameObject(name ?? type.ToString());
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPlacement: false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(type);
        renderer.SharedMaterial = new Material(color, name ?? type.ToString());
        if (go.Scene is null) scene.Adopt(go);
        return renderer;
    }

    protected internal override void OnEnabled() => _ = Scene?.Rendering;
}
