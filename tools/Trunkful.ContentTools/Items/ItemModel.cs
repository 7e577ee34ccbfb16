namespace Trunkful.ContentTools.Items;

/// One cargo item described from built-in shapes, standing on the floor at y = 0 (x right, y up, z forward;
/// its face looks at −z, towards the camera), with the boxes it collides with.
public sealed class ItemModel(string theme, string name, double mass, bool vip = false, string glow = "#FFD54A")
{
    public sealed record Part(string Mesh, string Colour, Vec Position, Vec Scale, Vec? Rotation, bool Shadow, double Shine, string Name, string? Group)
    {
        public Vec Position { get; set; } = Position;
        public Vec Scale { get; set; } = Scale;
    }

    public static readonly Vec? AxisY = null;
    public static readonly Vec? AxisX = new Vec(0, 0, 90);
    public static readonly Vec? AxisZ = new Vec(90, 0, 0);

    public string Theme { get; } = theme;
    public string Name { get; } = name;
    public double Mass { get; } = mass;
    public bool Vip { get; } = vip;
    public string Glow { get; } = glow;
    public List<Part> Parts { get; } = [];
    public List<(Vec Position, Vec Size)> Boxes { get; private set; } = [];
    public Vec? CentreOfMass { get; private set; }

    /// Child groups in the order they were opened, each stretched across x and z by its spread.
    public List<(string Name, double Spread)> Groups { get; } = [];

    private string? _group;

    public ItemModel Add(string mesh, string colour, Vec position, Vec scale, Vec? rotation = null, bool shadow = false, double shine = 0, string? name = null)
    {
        Parts.Add(new Part(mesh, colour, position, scale, rotation, shadow, shine, name ?? $"{mesh}{Parts.Count}", _group));
        return this;
    }

    /// Parts from here on sit in a child node stretched by <paramref name="spread"/> across x and z (about the item's middle).
    public ItemModel BeginGroup(string name, double spread)
    {
        _group = name;
        var i = Groups.FindIndex(g => g.Name == name);
        if (i >= 0) Groups[i] = (name, spread);
        else Groups.Add((name, spread));
        return this;
    }

    public ItemModel Box(string colour, Vec position, Vec size, Vec? rotation = null, bool shadow = false, double shine = 0, string? name = null) =>
        Add("Cube", colour, position, size, rotation, shadow, shine, name);

    public ItemModel Sphere(string colour, Vec position, double size, bool shadow = false, double shine = 0, string? name = null) =>
        Sphere(colour, position, new Vec(size, size, size), shadow, shine, name);

    public ItemModel Sphere(string colour, Vec position, Vec size, bool shadow = false, double shine = 0, string? name = null) =>
        Add("Sphere", colour, position, size, null, shadow, shine, name);

    /// A cylinder of diameter <paramref name="diameter"/> and height <paramref name="height"/> along y, or along
    /// the axis its rotation turns y onto.
    public ItemModel Cylinder(string colour, Vec position, double diameter, double height, Vec? axis = null, bool shadow = false, double shine = 0, string? name = null) =>
        Add("Cylinder", colour, position, new Vec(diameter, height / 2, diameter), axis, shadow, shine, name);

    /// A capsule is 2 m tall at scale 1, its caps included.
    public ItemModel Capsule(string colour, Vec position, double diameter, double height, Vec? axis = null, bool shadow = false, double shine = 0, string? name = null) =>
        Add("Capsule", colour, position, new Vec(diameter, height / 2, diameter), axis, shadow, shine, name);

    public ItemModel Cone(string colour, Vec position, double diameter, double height, Vec? point = null, bool shadow = false, double shine = 0, string? name = null) =>
        Add("Cone", colour, position, new Vec(diameter, height, diameter), point, shadow, shine, name);

    public ItemModel Collide(Vec position, Vec size)
    {
        Boxes.Add((position, size));
        return this;
    }

    public ItemModel WithCentreOfMass(Vec position)
    {
        CentreOfMass = position;
        return this;
    }

    /// Scales the whole model and its colliders by <paramref name="k"/> about the floor origin (for kinds
    /// that must fit a trunk several times over).
    public ItemModel Shrink(double k)
    {
        foreach (var p in Parts)
        {
            p.Position *= k;
            p.Scale *= k;
        }
        Boxes = Boxes.Select(b => (b.Position * k, b.Size * k)).ToList();
        if (CentreOfMass is { } c) CentreOfMass = c * k;
        return this;
    }

    // Where a cone points, as the rotation that turns its +y tip there.
    public static readonly Vec? PointUp = null;
    public static readonly Vec? PointDown = new Vec(180, 0, 0);
    public static readonly Vec? PointMinusX = new Vec(0, 0, 90);
    public static readonly Vec? PointPlusX = new Vec(0, 0, -90);
    public static readonly Vec? PointPlusZ = new Vec(90, 0, 0);
    public static readonly Vec? PointMinusZ = new Vec(-90, 0, 0);
}
