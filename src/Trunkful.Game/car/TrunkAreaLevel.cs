using System.Numerics;
using Trunkful.Engine.Assets;

namespace Main;

/// One trunk-area level: the direction of the step out of it, the car's start offset and the tube-stage pace.
[Serializable]
public class TrunkAreaLevel
{
    /// Which way the floor grows on the step out of this level.
    public TrunkAreaUpgradeType type;

    /// How far a trunk-area level may move the car's start, metres: a step of the trunk, not a trip.
    public const float MaxCarOffset = 10f;

    /// Car start offset while the area counter equals this entry's index.
    [ContentRange(-MaxCarOffset, MaxCarOffset)]
    public Vector3 carOffset;

    /// Multiplier of the tube stage's spawn interval at this level.
    [ContentRange(0, 60, AboveMin = true)]
    public float StepTwoSpawnInterval = 1f;

    /// Multiplier of the tube stage's duration at this level.
    [ContentRange(0, 60)]
    public float SpawnTime = 1f;

    public TrunkAreaLevel()
    {
    }

    public TrunkAreaLevel(TrunkAreaUpgradeType type, Vector3 carOffset)
    {
        this.type = type;
        this.carOffset = carOffset;
        StepTwoSpawnInterval = 1f;
        SpawnTime = 1f;
    }
}
