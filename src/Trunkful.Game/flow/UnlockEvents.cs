namespace Main;

/// <summary>Unlock reward keys.</summary>
/// <remarks>Handlers match on the member name, so every name must stay unique across all key enums.</remarks>
public enum UnlockEvents
{
    RewardUpgrade = 0,
    SlotsUpgraded = 1,
    TrunkUpgrade = 2,
    TrunkAreaUpgrade = 3,
    TrunkHeightUpgrade = 4,
}
