using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// Scene data for the scene-wide look (sky, ambient light, shadow strength): copied into the scene's
/// <see cref="RenderSettings"/> when created. Fog stays with whoever sets it per level.
public sealed class SceneLighting : Component
{
    public bool SkyGradient { get; set; } = true;
    public Color SkyTopColor { get; set; } = new(0.35f, 0.6f, 0.95f);
    public Color SkyBottomColor { get; set; } = new(0.8f, 0.9f, 1f);
    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.48f);

    /// 0 (no shadows) to 1 (black shadows).
    public float ShadowStrength { get; set; } = 0.55f;

    protected internal override void OnCreated()
    {
        if (Scene is null) return;
        var settings = Scene.Rendering.Settings;
        settings.SkyGradient = SkyGradient;
        settings.SkyTopColor = SkyTopColor;
        settings.SkyBottomColor = SkyBottomColor;
        settings.AmbientColor = AmbientColor;
        settings.ShadowStrength = ShadowStrength;
    }
}
