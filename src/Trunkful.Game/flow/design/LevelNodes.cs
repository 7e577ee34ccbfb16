
/*
 * Builds the object tree of a level template as nested JsonObjects. Shape and FailZone assemble
 * component objects and hand them to Node, which wraps them with a name and placement; callers
 * nest nodes through its children argument. Optional keys are left out when their argument is null
 * or at its default. Nothing is kept between calls.
 */
namespace Main.Design;

/// Object nodes of a level template. Positions, rotations and sizes are kept to three decimals; whole
/// numbers given as such stay whole in the file.
public static class LevelNodes
{
    /// A vector of whole numbers and doubles, each rounded to three decimals.
    public static List<object?> V(params object[] parts) => parts.Select(Round3).ToList();

    /// <summary>
    /// Matches on the boxed type: 2 stays an int, while 0.12345 becomes 0.123. A list or string
    /// passes through untouched, so numbers inside a nested list are not rounded.
    /// </summary>
    public static object? Round3(object? value) => value switch
    {
        double d => DecimalRounding.Round(d, 3),
        float f => DecimalRounding.Round(f, 3),
        _ => value,
    };

    /// <summary>
    /// Position and rotation are written as given, so callers round them first by building them
    /// with V.
    /// </summary>
    public static JsonObject Node(string name, List<object?>? position = null, List<object?>? rotation = null, object? scale = null,
        List<object?>? components = null, List<object?>? children = null, string? tag = null, bool active = true)
    {
        var n = new JsonObject { { "name", name } };
        if (tag is not null) n.Add("tag", tag);
        if (!active) n.Add("active", false);
        if (position is not null) n.Add("position", position);
        if (rotation is not null) n.Add("rotation", rotation);
        // A list must already be rounded; a single number is rounded here.
        if (scale is not null) n.Add("scale", scale is List<object?> ? scale : Round3(scale));
        // The pattern fails on null as well as on an empty list.
        if (components is { Count: > 0 }) n.Add("components", components);
        if (children is { Count: > 0 }) n.Add("children", children);
        return n;
    }

    public static JsonObject Renderer(string mesh, string colour, bool shadows = true, string? emission = null)
    {
        var material = new JsonObject { { "Color", colour } };
        if (emission is not null) material.Add("Emission", emission);
        var c = new JsonObject { { "$type", "MeshRenderer" }, { "Mesh", mesh }, { "_sharedMaterial", material } };
        if (!shadows) c.Add("CastShadows", false);
        return c;
    }

    public static JsonObject BoxCollider(List<object?>? size = null, bool trigger = false, double? friction = null, List<object?>? center = null)
    {
        var c = new JsonObject { { "$type", "BoxCollider" } };
        if (trigger) c.Add("_isTrigger", true);
        if (size is not null) c.Add("_size", size);
        if (center is not null) c.Add("_center", center);
        // Only null counts as unset, so a friction of 0 is written.
        if (friction is not null) c.Add("_friction", friction.Value);
        return c;
    }

    public static JsonObject Shape(string name, string mesh, string colour, List<object?> position, object scale, List<object?>? rotation = null,
        bool solid = false, bool shadows = true, string? emission = null)
    {
        var components = new List<object?> { Renderer(mesh, colour, shadows, emission) };
        // This collider has no _size, so only the node's scale records the dimensions.
        if (solid) components.Add(BoxCollider());
        return Node(name, position, rotation, scale, components);
    }

    /// A fail zone; <paramref name="reason"/> names what the lose popup says (the game's default: off the road).
    public static JsonObject FailZone(string name, List<object?> centre, List<object?> size, string? reason = null)
    {
        var trigger = new JsonObject { { "$type", "FailTrigger" } };
        if (reason is not null) trigger.Add("reason", reason);
        // The extent goes on the collider, and the node gets no scale.
        return Node(name, centre, components: [BoxCollider(size, trigger: true), trigger]);
    }
}
