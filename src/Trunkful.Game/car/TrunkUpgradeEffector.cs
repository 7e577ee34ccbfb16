using Misc;
using Trunkful.Engine.Scenes;

namespace Main;

/// Makes an upgraded trunk piece blink.
public class TrunkUpgradeEffector : Component
{
    [SerializeField] private ColorRendererBlinker?[] _effects = [];

    /// Designer tool: collects every blinker among the descendants, inactive ones included.
    public void Reset() => _effects = [.. GetComponentsInChildren<ColorRendererBlinker>(includeInactive: true)];

    /// Starts every blinker.
    public void Enable()
    {
        foreach (ColorRendererBlinker? blinker in _effects)
        {
            if (blinker) blinker!.StartBlinking();
        }
    }

    /// Switches every blinker component off.
    public void Disable()
    {
        foreach (ColorRendererBlinker? blinker in _effects)
        {
            if (blinker) blinker!.Enabled = false;
        }
    }
}
