using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// Shrinks its object (never enlarges it) so its designed rectangle fits inside the canvas, leaving
/// <see cref="Margin"/> of the canvas free around it: a panel stays whole in a narrow or short window and
/// at a large UI scale. Follows the canvas from one frame to the next.
public sealed class ScaleToFit : Component
{
    /// Fraction of the canvas's width and height kept clear, split between both sides.
    public float Margin { get; set; } = 0.04f;

    protected internal override void OnLateFrame()
    {
        var rect = GetComponent<UIRect>();
        var canvas = GetComponentInParent<Canvas>();
        if (rect is null || canvas is null || canvas.Size.X <= 0f || canvas.Size.Y <= 0f) return;
        var size = rect.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        var room = canvas.Size * (1f - Math.Clamp(Margin, 0f, 0.5f));
        var s = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        var current = Transform.LocalScale;
        if (MathF.Abs(current.X - s) > 1e-4f || MathF.Abs(current.Y - s) > 1e-4f) Transform.LocalScale = new Vector3(s, s, current.Z);
    }
}
