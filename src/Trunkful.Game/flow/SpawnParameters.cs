using Trunkful.Engine.Assets;

namespace Main;

/// Tube-stage tuning of a level.
public class SpawnParameters
{
    [ContentRange(0, 60, AboveMin = true)]
    public float _spawnInterval = 0.2f;

    // The tube stage lasts this long: a few seconds in every level, never hours.
    [ContentRange(0, 300, AboveMin = true)]
    public float _duration = 5f;

    /// Seconds between two items poured by the tube while the player holds.
    public float SpawnInterval => _spawnInterval;

    /// Seconds of holding the tube stage allows.
    public float Duration => _duration;
}
