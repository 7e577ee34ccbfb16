namespace Sounds;

// Members used by flow so far; completed with its subsystem.
public static class SoundPlayer
{
    /// Plays the sound effect of that name once; "-" plays nothing.
    public static void PlaySoundFx(string soundName)
    {
    }
}
