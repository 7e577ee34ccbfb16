using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// The root of a screen-space UI: its object covers the whole screen, and everything below it is laid
/// out in canvas units scaled from <see cref="ReferenceResolution"/> to the screen. Canvases draw in
/// ascending <see cref="SortOrder"/>, over the 3D world; a canvas under another canvas is just part of it.
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// 0 scales with the screen's width, 1 with its height, between them a blend (in log space).
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    private static float s_userScale = 1f;

    /// The player's UI scale, multiplying every canvas's scale: 0.5 to 2 (1 = as designed).
    public static float UserScale
    {
        get => s_userScale;
        set => s_userScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// Pixels per canvas unit, from the last layout.
    public float ScaleFactor { get; internal set; } = 1f;

    /// The canvas size in canvas units, from the last layout.
    public Vector2 Size { get; internal set; }

    /// Pixels per canvas unit for a screen of <paramref name="screenSize"/> pixels.
    public static float ComputeScale(Vector2 screenSize, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0) return 1f;
        var logW = MathF.Log2(screenSize.X / reference.X);
        var logH = MathF.Log2(screenSize.Y / reference.Y);
        var m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    protected internal override void OnEnabled() => Scene?.UI.Register(this);

    protected internal override void OnDisabled() => Scene?.UI.Unregister(this);
}
