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

    // Named shader values of effect materials (a grey-out amount); none unless set.
    private Dictionary<string, float>? _floats;

    /// Sets a named shader value.
    public void SetFloat(string name, float value) => (_floats ??= new(StringComparer.Ordinal))[name] = value;

    /// A named shader value, or <paramref name="fallback"/> when it was never set.
    public float GetFloat(string name, float fallback = 0f) =>
        _floats is not null && _floats.TryGetValue(name, out var value) ? value : fallback;

    public bool HasFloat(string name) => _floats?.ContainsKey(name) == true;

    public Material Clone(string? name = null) => new()
    {
        Name = name ?? Name,
        Color = Color,
        Emission = Emission,
        _floats = _floats is null ? null : new Dictionary<string, float>(_floats, StringComparer.Ordinal),
    };

    public override string ToString() => Name;
}
