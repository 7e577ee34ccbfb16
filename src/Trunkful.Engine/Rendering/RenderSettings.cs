namespace Trunkful.Engine.Rendering;

/// Scene-wide look: fog, sky gradient and ambient light. One per scene (<see cref="RenderWorld.Settings"/>).
public sealed class RenderSettings
{
    /// Linear distance fog from the camera: none before <see cref="FogStartDistance"/>, full at <see cref="FogEndDistance"/> (metres).
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);
    public float FogStartDistance { get; set; } = 30f;
    public float FogEndDistance { get; set; } = 120f;

    /// When true the background is a vertical gradient from <see cref="SkyTopColor"/> to <see cref="SkyBottomColor"/>
    /// instead of the camera's clear colour.
    public bool SkyGradient { get; set; }
    public Color SkyTopColor { get; set; } = new(0.35f, 0.6f, 0.95f);
    public Color SkyBottomColor { get; set; } = new(0.8f, 0.9f, 1f);

    /// Light that reaches every surface, whatever its facing.
    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.48f);

    /// Darkness of blob shadows right under a caster, 0–1.
    public float ShadowStrength { get; set; } = 0.55f;

    /// Fog amount (0–1) at <paramref name="distance"/> metres from the camera; 0 with fog off.
    public float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        var span = FogEndDistance - FogStartDistance;
        if (span <= 0f) return distance >= FogEndDistance ? 1f : 0f;
        return Math.Clamp((distance - FogStartDistance) / span, 0f, 1f);
    }
}
