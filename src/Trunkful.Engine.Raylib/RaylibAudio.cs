using Raylib_cs;
using Serilog;
using Trunkful.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// Plays clips on raylib's audio device. Each clip is uploaded once; overlapping plays use aliases of it.
/// When no device opens, every call is silent (the engine's sources keep timing their clips).
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSounds?> _clips = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];
    private int _next;
    private bool _open;

    /// Opens the default device; check <see cref="IsAudible"/>.
    public RaylibAudio()
    {
        NativeLogRouting.Install();
        try
        {
            RL.InitAudioDevice();
            _open = RL.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning(e, "No audio library; sound is off");
        }
        if (!_open) Log.Warning("No audio device could be opened; the game runs silently");
    }

    public bool IsAudible => _open;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++_next;
        if (!_open) return id;
        var sounds = SoundsOf(clip);
        if (sounds is null) return id;
        var sound = sounds.Take();
        RL.SetSoundVolume(sound, volume);
        RL.SetSoundPitch(sound, pitch);
        RL.PlaySound(sound);
        _voices[id] = new Voice(sounds, sound, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Sound);
        v.Owner.Return(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) RL.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) RL.SetSoundPitch(v.Sound, pitch);
    }

    public void Update()
    {
        if (!_open) return;
        foreach (var (id, v) in _voices)
        {
            if (RL.IsSoundPlaying(v.Sound)) continue;
            // raylib sounds do not loop by themselves: start a loop again as soon as it ends.
            if (v.Loop) RL.PlaySound(v.Sound);
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var c in _clips.Values) c?.Unload();
        _clips.Clear();
        _voices.Clear();
        RL.CloseAudioDevice();
        _open = false;
    }

    private unsafe ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var found)) return found;
        var samples = clip.Samples;
        if (samples.Length == 0)
        {
            _clips[clip] = null;
            return null;
        }
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own copy of the samples.
            sound = RL.LoadSoundFromWave(wave);
        }
        var sounds = new ClipSounds(sound);
        _clips[clip] = sounds;
        return sounds;
    }

    private readonly record struct Voice(ClipSounds Owner, Sound Sound, bool Loop);

    /// A clip's uploaded sound and its free aliases.
    private sealed class ClipSounds(Sound main)
    {
        private readonly Stack<Sound> _free = new();
        private readonly List<Sound> _aliases = [];
        private bool _mainBusy;

        public Sound Take()
        {
            if (!_mainBusy)
            {
                _mainBusy = true;
                return main;
            }
            if (_free.Count > 0) return _free.Pop();
            var alias = RL.LoadSoundAlias(main);
            _aliases.Add(alias);
            return alias;
        }

        public void Return(Sound sound)
        {
            if (sound.Stream.Buffer == main.Stream.Buffer) _mainBusy = false;
            else _free.Push(sound);
        }

        public void Unload()
        {
            foreach (var a in _aliases) RL.UnloadSoundAlias(a);
            RL.UnloadSound(main);
        }
    }
}
