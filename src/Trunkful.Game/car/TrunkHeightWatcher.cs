using Trunkful.Engine.Scenes;

namespace Main;

/// Switches on the trunk's height pieces, one per height level.
public class TrunkHeightWatcher : Component
{
    /// One piece per height level, each on the object that the level adds.
    [SerializeField] private TrunkUpgradeEffector?[] _levels = [];

    // Scene wiring made in code (tests, the program's scene builder).
    internal void Wire(params TrunkUpgradeEffector?[] levels) => _levels = levels;

    protected override void OnCreated()
    {
        foreach (TrunkUpgradeEffector? piece in _levels)
        {
            if (piece) piece!.Disable();
        }
    }

    /// Shows pieces 0 to <paramref name="level"/> − 1 and hides the rest; animated, the newest piece blinks.
    public void SetLevel(int level, bool instantly)
    {
        for (int i = 0; i < _levels.Length; i++)
        {
            TrunkUpgradeEffector? piece = _levels[i];
            if (!piece) continue;
            piece!.GameObject.SetActive(i < level);
            if (i + 1 == level && !instantly) piece.Enable();
        }
    }
}
