namespace Main.Configuration;

/// Haptic timings, milliseconds.
[Serializable]
public class VibrateConfig
{
    public long microVibrateTime = 50;

    public long punchVirateTime = 100;

    public long spawnVibrateTime = 100;

    public long dropInCarVibrateTime = 100;

    public long vibrateInterval = 150;

    public long puchVibrateInterval = 250;

    public int vibrateCount = 3;
}
