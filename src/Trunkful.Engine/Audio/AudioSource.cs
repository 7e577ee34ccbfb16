using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Audio;

/// Plays a clip (one at a time through <see cref="Play"/>, any number through <see cref="PlayOneShot"/>).
/// Whether it is playing is timed on the scene's unscaled clock from the clip's length and pitch, the
/// same with or without a sound device. Disabling or destroying the source stops it.
public sealed class AudioSource : Component
{
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _mute;
    [SerializeField] private AudioGroup _group;

    private int _voice;
    private double _startTime;
    private double _endTime;
    private bool _playing;
    private readonly List<(int Voice, double End)> _oneShots = [];

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// The mixer group whose volume (under the master volume) this source follows.
    public AudioGroup Group
    {
        get => _group;
        set
        {
            _group = value;
            ApplyVolume();
        }
    }

    /// Start playing <see cref="Clip"/> when the source becomes enabled.
    public bool PlayOnAwake { get; set; }

    /// 0 to 1.
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// Speed factor (0.1 to 3); shortens or lengthens the clip.
    public float Pitch
    {
        get => _pitch;
        set
        {
            var p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 3f);
            if (_playing && !Loop && Clip is not null)
            {
                // The rest of the clip now passes at the new speed.
                var now = Now;
                var left = Math.Max(0, _endTime - now) * _pitch / p;
                _endTime = now + left;
            }
            _pitch = p;
            if (_voice != 0) AudioDevice.Backend.SetPitch(_voice, p);
        }
    }

    /// Silences the source; it keeps playing (and timing) unheard.
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <see cref="Clip"/> is playing (a loop until stopped), or a one-shot still sounds.
    public bool IsPlaying
    {
        get
        {
            var now = Now;
            if (_playing && !Loop && now >= _endTime) _playing = false;
            if (_playing) return true;
            foreach (var s in _oneShots)
                if (now < s.End) return true;
            return false;
        }
    }

    /// Seconds of the clip played so far (wrapping for a loop); 0 when stopped.
    public float Time
    {
        get
        {
            if (!IsPlaying || !_playing || Clip is null) return 0f;
            var t = (float)((Now - _startTime) * _pitch);
            var length = Clip.LengthSeconds;
            return Loop && length > 0 ? t % length : Math.Min(t, length);
        }
    }

    /// Plays <see cref="Clip"/> from its start, replacing what <see cref="Play"/> started before.
    public void Play()
    {
        StopMain();
        var clip = Clip;
        if (clip is null || Scene is null) return;
        AudioSystem.EnsureIn(Scene);
        _startTime = Now;
        _endTime = _startTime + clip.LengthSeconds / _pitch;
        _playing = true;
        _voice = AudioDevice.Backend.Play(clip, EffectiveVolume(1f), _pitch, Loop);
    }

    /// Plays a clip once over whatever plays, at <paramref name="volumeScale"/> of the source's volume.
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Scene is null) return;
        AudioSystem.EnsureIn(Scene);
        var now = Now;
        _oneShots.RemoveAll(s => now >= s.End);
        var voice = AudioDevice.Backend.Play(clip, EffectiveVolume(volumeScale), _pitch, loop: false);
        _oneShots.Add((voice, now + clip.LengthSeconds / _pitch));
    }

    /// Stops the clip and every one-shot.
    public void Stop()
    {
        StopMain();
        foreach (var s in _oneShots) AudioDevice.Backend.Stop(s.Voice);
        _oneShots.Clear();
    }

    protected internal override void OnEnabled()
    {
        AudioDevice.VolumesChanged += ApplyVolume;
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled()
    {
        AudioDevice.VolumesChanged -= ApplyVolume;
        Stop();
    }

    private void StopMain()
    {
        if (_voice != 0) AudioDevice.Backend.Stop(_voice);
        _voice = 0;
        _playing = false;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale * AudioDevice.VolumeOf(_group), 0f, 1f);

    private void ApplyVolume()
    {
        if (_voice != 0) AudioDevice.Backend.SetVolume(_voice, EffectiveVolume(1f));
        foreach (var s in _oneShots) AudioDevice.Backend.SetVolume(s.Voice, EffectiveVolume(1f));
    }

    private double Now => Scene?.Clock.UnscaledTime ?? 0d;
}
