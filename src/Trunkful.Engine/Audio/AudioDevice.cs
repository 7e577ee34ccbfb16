namespace Trunkful.Engine.Audio;

/// The sound device every audio source plays through; silent until the program installs a real one.
public static class AudioDevice
{
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// Multiplies every source's volume, 0 to 1.
    public static float MasterVolume { get; set; } = 1f;
}
