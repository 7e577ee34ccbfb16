namespace Main;

/// Tube-stage tuning of a level.
public class SpawnParameters
{
    public float _spawnInterval = 0.2f;

    public float _duration = 5f;

    /// Seconds between two items poured by the tube while the player holds.
    public float SpawnInterval => _spawnInterval;

    /// Seconds of holding the tube stage allows.
    public float Duration => _duration;
}
