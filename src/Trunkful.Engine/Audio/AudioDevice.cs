namespace Trunkful.Engine.Audio;

/// The sound device every audio source plays through; silent until the program installs a real one.
/// Volumes are 0 to 1; a change reaches the sources already playing at once.
public static class AudioDevice
{
    private static float s_master = 1f;
    private static float s_music = 1f;
    private static float s_effects = 1f;

    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// Multiplies every source's volume.
    public static float MasterVolume
    {
        get => s_master;
        set => Change(ref s_master, value);
    }

    public static float MusicVolume
    {
        get => s_music;
        set => Change(ref s_music, value);
    }

    public static float EffectsVolume
    {
        get => s_effects;
        set => Change(ref s_effects, value);
    }

    /// Raised after any volume changes; playing sources re-apply their volume.
    public static event Action? VolumesChanged;

    /// Master times the group's volume.
    public static float VolumeOf(AudioGroup group) => s_master * (group == AudioGroup.Music ? s_music : s_effects);

    private static void Change(ref float field, float value)
    {
        var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (v == field) return;
        field = v;
        VolumesChanged?.Invoke();
    }
}
