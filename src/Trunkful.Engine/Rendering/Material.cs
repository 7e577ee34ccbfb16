namespace Trunkful.Engine.Rendering;

/// Surface look of a renderer: lit base colour (alpha below 1 draws see-through) plus an unlit
/// emission added on top. One material may be shared by many renderers; see <see cref="MeshRenderer.Material"/>
/// for a renderer's own copy.
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;

    /// Added to the lit colour, unaffected by light (alpha unused). Black: none.
    public Color Emission { get; set; } = Color.Black;

    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone(string? name = null) => new() { Name = name ?? Name, Color = Color, Emission = Emission };

    public override string ToString() => Name;
}
