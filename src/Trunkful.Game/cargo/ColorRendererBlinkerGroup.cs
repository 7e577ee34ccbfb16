using Trunkful.Engine.Scenes;

namespace Misc;

/// Gives one set of blink parameters to every blinker under it.
public class ColorRendererBlinkerGroup : Component
{
    [SerializeField]
    private ColorRendererBlinker?[] _childs = [];

    [SerializeField]
    private ColorBlinkParameters _parameters = new();

    public void InitChildren()
    {
        foreach (ColorRendererBlinker? child in _childs)
        {
            if (child) child!.SetParameters(_parameters);
        }
    }

    /// Design-time wiring: every blinker on the object and its children, inactive ones included.
    public void Reset()
    {
        _childs = [.. GetComponentsInChildren<ColorRendererBlinker>(includeInactive: true)];
        InitChildren();
    }
}
