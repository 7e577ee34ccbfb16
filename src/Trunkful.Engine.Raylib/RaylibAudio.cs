using Raylib_cs;
using Serilog;
using Trunkful.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// Plays clips on raylib's audio device. Each clip is uploaded once; overlapping plays use aliases of it.
/// Loops play through a stream fed a block at a time, wrapping inside the block: a sound restarted after it
/// ended would leave a gap of up to a frame at every turn (heard as a stutter in the engine's short loop).
/// When no device opens, every call is silent (the engine's sources keep timing their clips).
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSounds?> _clips = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];
    private readonly Dictionary<int, LoopVoice> _loops = [];
    private readonly Dictionary<AudioClip, short[]?> _loopPcm = [];
    // Frames per block of a loop's stream: at the top pitch a block lasts about 40 ms, two are queued.
    private const int LoopBlockFrames = 4096;
    private readonly short[] _block = new short[LoopBlockFrames];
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
        if (loop)
        {
            StartLoop(id, clip, volume, pitch);
            return id;
        }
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
        if (_loops.Remove(voice, out var loop))
        {
            RL.StopAudioStream(loop.Stream);
            RL.UnloadAudioStream(loop.Stream);
            return;
        }
        if (!_voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Sound);
        v.Owner.Return(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_loops.TryGetValue(voice, out var loop)) RL.SetAudioStreamVolume(loop.Stream, volume);
        if (_voices.TryGetValue(voice, out var v)) RL.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_loops.TryGetValue(voice, out var loop)) RL.SetAudioStreamPitch(loop.Stream, pitch);
        if (_voices.TryGetValue(voice, out var v)) RL.SetSoundPitch(v.Sound, pitch);
    }

    public void Update()
    {
        if (!_open) return;
        foreach (var loop in _loops.Values) Feed(loop);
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
        foreach (var loop in _loops.Values) RL.UnloadAudioStream(loop.Stream);
        _loops.Clear();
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

    private void StartLoop(int id, AudioClip clip, float volume, float pitch)
    {
        if (!_loopPcm.TryGetValue(clip, out var pcm))
        {
            var samples = clip.Samples;
            pcm = samples.Length == 0 ? null : new short[samples.Length];
            for (var i = 0; i < samples.Length; i++) pcm![i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            _loopPcm[clip] = pcm;
        }
        if (pcm is null) return;
        RL.SetAudioStreamBufferSizeDefault(LoopBlockFrames);
        var stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        var loop = new LoopVoice(stream, pcm);
        RL.SetAudioStreamVolume(stream, volume);
        RL.SetAudioStreamPitch(stream, pitch);
        Feed(loop);
        RL.PlayAudioStream(stream);
        _loops[id] = loop;
    }

    // Tops up the blocks the device has played with the next stretch of the loop.
    private unsafe void Feed(LoopVoice loop)
    {
        for (var n = 0; n < 2 && RL.IsAudioStreamProcessed(loop.Stream); n++)
        {
            var pcm = loop.Pcm;
            for (var i = 0; i < _block.Length; i++)
            {
                _block[i] = pcm[loop.Position];
                if (++loop.Position >= pcm.Length) loop.Position = 0;
            }
            fixed (short* data = _block) RL.UpdateAudioStream(loop.Stream, data, _block.Length);
        }
    }

    private sealed class LoopVoice(AudioStream stream, short[] pcm)
    {
        public AudioStream Stream { get; } = stream;
        public short[] Pcm { get; } = pcm;
        public int Position;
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
