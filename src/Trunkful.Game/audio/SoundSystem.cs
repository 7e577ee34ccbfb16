using Main.Configuration;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Utils;

namespace Sounds;

/// Plays the game's sound effects by name (through <see cref="SoundPlayer"/>): each name has a pool of
/// containers from the scene's sound lists, and each play spawns a <see cref="SoundFx"/> with a random
/// clip of a random container. Effects play only while the master switch "sound_enabled" is 1.
public class SoundSystem : Component
{
    private const string OldSoundNamePrefix = "OldSoundName_";

    /// The effect player created for every effect; one is made in code when the scene gives none.
    [SerializeField] private SoundFx? _fxTemplate = null;

    /// The sound lists of this game, assigned in the scene.
    [SerializeField] private List<SoundConfig?> _collections = [];

    /// The last player the not-playing mode started, per sound name.
    public Dictionary<string, SoundFx?> playingClips = new(StringComparer.Ordinal);

    /// Looping players, per sound name.
    public Dictionary<string, SoundFx> fxloop = new(StringComparer.Ordinal);

    public Dictionary<string, List<SoundContainer>> nameToSoundList = new(StringComparer.Ordinal);

    public bool isInit;

    /// The system <see cref="SoundPlayer.Initialize()"/> picks: the last one created that is still alive.
    internal static SoundSystem? Last { get; private set; }

    public List<SoundConfig?> Collections => _collections;

    // Scene wiring made in code (tests, the program's scene builder), before the system is created.
    internal void Wire(SoundFx? fxTemplate, IEnumerable<SoundConfig?> collections)
    {
        _fxTemplate = fxTemplate;
        _collections = [.. collections];
    }

    protected override void OnCreated()
    {
        if (!Preferences.HasKey("sound_enabled")) Preferences.SetInt("sound_enabled", 1);
        if (!Preferences.HasKey("music_enabled")) Preferences.SetInt("music_enabled", 1);

        nameToSoundList.Clear();
        foreach (var config in _collections)
        {
            if (config?.SoundsList is not { } list) continue;
            foreach (var container in list)
            {
                if (container is null) continue;
                if (!nameToSoundList.TryGetValue(container.Key, out var pool))
                {
                    pool = [];
                    nameToSoundList.Add(container.Key, pool);
                }
                pool.Add(container);
            }
        }

        // The engine and the impacts play through voices of their own, not one effect player per sound;
        // beside the system, so its children stay the effect players.
        if (Scene is not null && _vehicleSounds is null)
        {
            _vehicleSounds = Scene.CreateObject("Vehicle sounds");
            _vehicleSounds.AddComponent<EngineSound>();
            _vehicleSounds.AddComponent<ImpactSounds>();
            _vehicleSounds.AddComponent<RoadBumpSound>();
        }

        Last = this;
        SoundPlayer.soundSystem = this;
        isInit = true;
        if (BackgroundSound.Instance is { } music && music) music.SetBackground();
    }

    private GameObject? _vehicleSounds;

    /// The engine of this system's scene.
    public EngineSound? Engine => _vehicleSounds?.GetComponent<EngineSound>();

    /// The impact player of this system's scene.
    public ImpactSounds? Impacts => _vehicleSounds?.GetComponent<ImpactSounds>();

    protected override void OnDestroyed()
    {
        if (_vehicleSounds is not null && _vehicleSounds) Destroy(_vehicleSounds);
        _vehicleSounds = null;
        if (Last == this) Last = null;
        if (ReferenceEquals(SoundPlayer.soundSystem, this)) SoundPlayer.soundSystem = null;
    }

    /// A random container of the name, or null.
    public SoundContainer? GetContainer(string soundName) =>
        nameToSoundList.TryGetValue(soundName, out var pool) ? pool.RandomElement(GameRandom.Cosmetic) : null;

    public void PlaySoundFx(string soundName) => PlayRandom(soundName, loop: false);

    public void PlayLoopFX(string soundName)
    {
        if (fxloop.TryGetValue(soundName, out var running) && running) return;
        fxloop.Remove(soundName);
        var player = PlayRandom(soundName, loop: true);
        if (player is not null) fxloop[soundName] = player;
    }

    public void StopLoopFX(string soundName)
    {
        if (!fxloop.Remove(soundName, out var player)) return;
        if (player) Destroy(player.GameObject);
    }

    /// Plays a clip other than the one played last time under the name (remembered across runs under
    /// "OldSoundName_" + name) when the drawn container has two or more clips.
    public void PlayNotRepeatSoundFx(string soundName)
    {
        if (!isInit) return;
        var container = GetContainer(soundName);
        if (container is null || container.clips.Count == 0) return;

        var candidates = new List<(string Name, AudioClip Clip)>(container.clips.Count);
        foreach (var name in container.clips)
            if (ClipLibrary.Get(name) is { } clip) candidates.Add((name, clip));
        if (candidates.Count < 2)
        {
            PlaySoundFx(soundName);
            return;
        }

        var last = Preferences.GetString(OldSoundNamePrefix + soundName, "_");
        var fresh = candidates.FindAll(c => c.Name != last);
        // A container listing one clip name twice has no other clip once that one played: any will do.
        if (fresh.Count == 0) fresh = candidates;
        var chosen = fresh.RandomElement(GameRandom.Cosmetic);
        Preferences.SetString(OldSoundNamePrefix + soundName, chosen.Name);
        Spawn(chosen.Clip, container.Volume, loop: false);
    }

    /// Plays the name unless the clip drawn is still sounding from the last play of this mode under that name.
    public void PlayNotPlaying(string soundName)
    {
        if (!isInit) return;
        if (playingClips.Count > 0)
        {
            List<string>? gone = null;
            foreach (var (name, player) in playingClips)
                if (player is null || !player) (gone ??= []).Add(name);
            if (gone is not null) foreach (var name in gone) playingClips.Remove(name);
        }

        if (!Draw(soundName, out var container, out var clip)) return;
        if (playingClips.TryGetValue(soundName, out var last) && last is not null && last && last.IsPlaying(clip!)) return;
        playingClips[soundName] = Spawn(clip!, container!.Volume, loop: false);
    }

    private SoundFx? PlayRandom(string soundName, bool loop)
    {
        if (!Draw(soundName, out var container, out var clip)) return null;
        return Spawn(clip!, container!.Volume, loop);
    }

    private bool Draw(string soundName, out SoundContainer? container, out AudioClip? clip)
    {
        clip = null;
        container = null;
        if (!isInit || !nameToSoundList.TryGetValue(soundName, out var pool)) return false;
        container = pool.RandomElement(GameRandom.Cosmetic);
        if (container is null) return false;
        clip = ClipLibrary.Get(container.clips.RandomElement(GameRandom.Cosmetic));
        return clip is not null;
    }

    private SoundFx? Spawn(AudioClip clip, float volume, bool loop)
    {
        if (Preferences.GetInt("sound_enabled", 0) != 1 || Scene is null) return null;
        var template = _fxTemplate ??= MakeTemplate();
        var player = Scene.Instantiate(template, Transform);
        player.Play(clip, volume, loop);
        return player;
    }

    private static SoundFx MakeTemplate()
    {
        var template = new GameObject("SoundFx");
        var fx = template.AddComponent<SoundFx>();
        fx.audioSource = template.AddComponent<AudioSource>();
        return fx;
    }
}
