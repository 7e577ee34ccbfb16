/*
 * Plain vibration settings with no logic: the initializers give the defaults, and each attribute
 * declares the range its field may hold.
 */
using Trunkful.Engine.Assets;

namespace Main.Configuration;

/// Haptic timings, milliseconds.
[Serializable]
public class VibrateConfig
{
    [ContentRange(0, 10_000)]
    public long microVibrateTime = 50;

    [ContentRange(0, 10_000)]
    public long punchVirateTime = 100;

    [ContentRange(0, 10_000)]
    public long spawnVibrateTime = 100;

    [ContentRange(0, 10_000)]
    public long dropInCarVibrateTime = 100;

    [ContentRange(0, 10_000)]
    public long vibrateInterval = 150;

    [ContentRange(0, 10_000)]
    public long puchVibrateInterval = 250;

    /// <summary>
    /// A count, not milliseconds like the fields above; zero is within its range.
    /// </summary>
    [ContentRange(0, 100)]
    public int vibrateCount = 3;
}
