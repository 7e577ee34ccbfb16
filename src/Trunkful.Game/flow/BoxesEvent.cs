namespace Main;

/// <summary>Cargo keys: items entering and leaving the trunk, the cargo set, the tube and trunk upgrades.</summary>
/// <remarks>Handlers match on the member name, so every name must stay unique across all key enums.</remarks>
public enum BoxesEvent
{
    AddToCar = 0,
    RemoveFromCar = 1,
    Animation_Add = 2,
    Animation_AddFinal = 3,
    CreateBox = 4,
    SetCreatedBox = 5,
    SpawnStandart = 6,
    UpdateUpgradeOffset = 7,
    UpdateUpgradeIntervalSpawner = 8,
    UpdateUpgradeTimerSpawner = 9,
    SpawnStarted = 10,
    SpawnEnded = 11,
    BlockBox = 12,
}
