using Main.Configuration;
using Trunkful.Engine.Storage;

namespace Sounds;

/// Plays sound effects by name through the scene's <see cref="SoundSystem"/>. The name "-" means no sound.
/// Every call does nothing while there is no live sound system.
public static class SoundPlayer
{
    private const string NoSound = "-";

    /// The sound system in use; set by the system when it is created.
    public static SoundSystem? soundSystem;

    /// Raised by <see cref="InvokeEvents"/> after <see cref="UpdateMusic"/>: effect players re-read "SoundState".
    public static event UpdateSoundDelegate? UpdateSound;

    /// Raised by <see cref="InvokeEvents"/>: the background music re-reads "MusicState".
    public static event UpdateMusicDelegate? UpdateMusic;

    /// Plays the effect once: a random clip of a random container of the name.
    public static void PlaySoundFx(string soundName)
    {
        if (soundName == NoSound || System is not { } system) return;
        system.PlaySoundFx(soundName);
    }

    /// Starts a looping effect under the name, unless one already loops under it.
    public static void PlayLoopFX(string soundName)
    {
        if (soundName == NoSound || System is not { } system) return;
        system.PlayLoopFX(soundName);
    }

    /// Stops and forgets the looping effect of the name.
    public static void StopLoopFX(string soundName)
    {
        if (soundName == NoSound || System is not { } system) return;
        system.StopLoopFX(soundName);
    }

    /// Plays an effect whose clip differs from the one played last time under that name.
    public static void PlayNotRepeatSoundFx(string soundName) => System?.PlayNotRepeatSoundFx(soundName);

    /// Plays an effect unless the same clip still plays under that name.
    public static void PlayNotPlaying(string soundName) => System?.PlayNotPlaying(soundName);

    /// A random container of the name, or null.
    public static SoundContainer? getContainer(string soundName) => System?.GetContainer(soundName);

    /// Writes the master effect switch "sound_enabled" (1 or 0).
    public static void SetSoundEnabled(bool enabled) => Preferences.SetInt("sound_enabled", enabled ? 1 : 0);

    /// Music has no master switch to set at run time; "music_enabled" is read when the music player starts.
    public static void SetMusicEnabled(bool enabled) { }

    /// Uses the scene's sound system: the last one created that is still alive.
    public static void Initialize() => soundSystem = SoundSystem.Last;

    public static void Initialize(SoundSystem? system) => soundSystem = system;

    /// Tells the music and the effect players to re-read the settings toggles.
    public static void InvokeEvents()
    {
        UpdateMusic?.Invoke();
        UpdateSound?.Invoke();
    }

    private static SoundSystem? System => soundSystem is { } system && system ? system : null;
}
