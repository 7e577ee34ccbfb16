using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// Shares an alpha, an interactable switch and a raycast switch with everything below its object.
/// Nested groups multiply their alphas and combine their switches.
public sealed class CanvasGroup : Component
{
    [SerializeField] private float _alpha = 1f;

    /// 0 to 1 (clamped).
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// When false, controls below do not react and show their disabled tint.
    public bool Interactable { get; set; } = true;

    /// When false, the pointer passes through everything below (to what lies under it, or the world).
    public bool BlocksRaycasts { get; set; } = true;

    /// Start from this group alone, not from the groups above it.
    public bool IgnoreParentGroups { get; set; }
}
