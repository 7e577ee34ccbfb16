using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// <summary>
/// One hint at a time: of the hints listed, most important first, only the first one that its owner has shown
/// is seen; the others stay switched on for their owners but are not drawn until it goes. While a popup of
/// <see cref="screen"/> is up none is seen: a hint tells what to do in play, not on the popup. Runs after the
/// frame's own calls, so it sees what they switched this frame.
/// </summary>
public sealed class HintSlot : Component
{
    /// The hint objects, most important first.
    public List<GameObject?> hints = [];

    /// The screen whose popups hold every hint back; none holds nothing back.
    public BaseScreen? screen;

    // Graphics of a hint held back, with whether each was drawn before.
    private readonly Dictionary<GameObject, List<(Graphic Graphic, bool Enabled)>> _held = [];

    /// The hint that is seen now, or null.
    public GameObject? Shown { get; private set; }

    protected override void OnLateFrame()
    {
        GameObject? shown = null;
        bool covered = screen && screen!.HasPopup;
        foreach (GameObject? hint in hints)
        {
            if (!hint || !hint!.ActiveInHierarchy)
            {
                if (hint) Release(hint!);
                continue;
            }

            if (shown is null && !covered)
            {
                shown = hint;
                Release(hint);
            }
            else
            {
                Hold(hint);
            }
        }

        Shown = shown;
    }

    protected override void OnDisabled()
    {
        foreach (GameObject hint in _held.Keys.ToList()) Release(hint);
        Shown = null;
    }

    private void Hold(GameObject hint)
    {
        if (_held.ContainsKey(hint)) return;
        var graphics = new List<(Graphic, bool)>();
        foreach (Graphic g in hint.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphics.Add((g, g.Enabled));
            g.Enabled = false;
        }

        _held[hint] = graphics;
    }

    private void Release(GameObject hint)
    {
        if (!_held.Remove(hint, out var graphics)) return;
        foreach ((Graphic g, bool enabled) in graphics)
        {
            if (g) g.Enabled = enabled;
        }
    }
}
