using Main;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;

namespace Sounds;

/// The car's engine: one looping synthesised hum whose pitch and loudness follow the car's speed and the
/// player's throttle. It idles through the tube stage and at the start line, revs once when the race
/// begins, and fades out when the level is won, lost or paused. Plays in the effects group.
public class EngineSound : Component
{
    /// Pitch factors of the loop at standstill and at the car's top speed.
    public const float IdlePitch = 0.8f;
    public const float TopPitch = 2.4f;

    private const float RevSeconds = 0.9f;
    private const float RevPitch = 0.9f;
    // How fast pitch and loudness follow the car, per second; slower for loudness so gear-less jumps stay smooth.
    private const float PitchFollow = 6f;
    private const float VolumeFollow = 4f;

    private AudioSource? _source;
    private float _pitch = IdlePitch;
    private float _volume;
    private float _revLeft;
    private bool _wasRacing;
    private bool _enabled = true;

    /// The loop's pitch for a share of top speed and a throttle (both 0 to 1): rises with each.
    public static float PitchFor(float speedShare, float throttle)
    {
        var s = Clamp01(speedShare);
        var t = Clamp01(throttle);
        return IdlePitch + (TopPitch - IdlePitch) * (0.82f * s + 0.18f * t);
    }

    /// The loop's loudness (0 to 1) for a share of top speed and a throttle.
    public static float VolumeFor(float speedShare, float throttle) => 0.28f + 0.32f * Clamp01(throttle) + 0.25f * Clamp01(speedShare);

    /// The rev at the race start, added to the pitch, <paramref name="t"/> seconds in: up fast, down slower.
    public static float RevAt(float t) =>
        t <= 0f || t >= RevSeconds ? 0f : RevPitch * MathF.Sin(MathF.PI * MathF.Pow(t / RevSeconds, 0.6f));

    /// The loop's source.
    public AudioSource? Source => _source;

    /// The pitch now (tests, the audio render).
    public float CurrentPitch => _pitch;

    /// The loudness now, before the effects volume.
    public float CurrentVolume => _volume;

    protected override void OnCreated()
    {
        _source = GameObject.AddComponent<AudioSource>();
        _source.Clip = SynthClips.Get("engine");
        _source.Loop = true;
        _source.Group = AudioGroup.Effects;
        SoundPlayer.UpdateSound += ReadSwitches;
        ReadSwitches();
    }

    protected override void OnDestroyed() => SoundPlayer.UpdateSound -= ReadSwitches;

    protected override void OnFrame()
    {
        if (_source is null || !_source || Scene is null) return;
        // Paused, the engine falls silent where it is: its pitch, loudness and rev wait on the stopped game time
        // and go on from there.
        bool paused = GameLogic.Instance is { } logic && logic && logic.IsPaused;
        _source.Mute = paused;
        if (paused) return;
        var dt = Math.Min(Scene.Clock.DeltaTime, 0.1f);
        Drive(Observe(), dt);
    }

    /// What the engine hears from the game this frame.
    public readonly record struct State(bool Running, bool Racing, float SpeedShare, float Throttle);

    private static State Observe()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsStarted) return default;
        if (logic.GlobalStage is not (GameStages.StepTwo or GameStages.StepThree)) return default;
        if (CarController.Instance is not { } car || !car) return default;
        if (logic.GlobalStage != GameStages.StepThree) return new State(true, false, 0f, 0f);
        var speed = car.carBody ? car.carBody!.Velocity.Length() : 0f;
        var share = car.MaxSpeedMeterPerSecond > 0f ? speed / car.MaxSpeedMeterPerSecond : 0f;
        return new State(true, true, share, car.isStopped ? 0f : Math.Min(1f, car.axis.Length()));
    }

    /// Moves pitch and loudness towards what <paramref name="state"/> asks, <paramref name="dt"/> seconds on.
    public void Drive(State state, float dt)
    {
        if (_source is null || !_source) return;
        if (state.Racing && !_wasRacing) _revLeft = RevSeconds;
        _wasRacing = state.Racing;

        var rev = 0f;
        if (_revLeft > 0f)
        {
            _revLeft = Math.Max(0f, _revLeft - dt);
            rev = RevAt(RevSeconds - _revLeft);
        }
        var targetPitch = PitchFor(state.SpeedShare, state.Throttle) + rev;
        var targetVolume = state.Running && _enabled ? Math.Min(1f, VolumeFor(state.SpeedShare, state.Throttle) + 0.3f * rev) : 0f;
        _pitch += (targetPitch - _pitch) * (1f - MathF.Exp(-dt * PitchFollow));
        _volume += (targetVolume - _volume) * (1f - MathF.Exp(-dt * VolumeFollow));
        if (targetVolume == 0f && _volume < 0.01f) _volume = 0f;

        if (_volume > 0f && !_source.IsPlaying) _source.Play();
        else if (_volume == 0f && _source.IsPlaying) _source.Stop();
        _source.Pitch = _pitch;
        _source.Volume = _volume * Loudness;
    }

    /// The engine's share of the effects volume: under the impacts, which must read over it.
    public const float Loudness = 0.45f;

    private void ReadSwitches() =>
        _enabled = Preferences.GetInt("sound_enabled", 1) == 1 && Preferences.GetInt("SoundState", 1) != 0;

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
