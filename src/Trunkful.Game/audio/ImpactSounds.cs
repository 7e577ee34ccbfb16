using Configuration;
using Main;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;

namespace Sounds;

/// Impacts: cargo landing and knocking about, the car hitting obstacles. Each sounds by kind, as loud as
/// it was hard, a little off pitch each time. A fixed set of voices caps how many sound at once, so a
/// tube pouring dozens of items stays a clatter, not a wall of noise; an impact finding no free voice is
/// dropped. Plays in the effects group.
public class ImpactSounds : Component
{
    /// Voices that may sound at once.
    public const int MaxVoices = 6;

    /// Closing speeds, m/s: below the first nothing is heard, from the second on the impact is at full loudness.
    public const float QuietestSpeed = 0.5f;
    public const float LoudestSpeed = 6f;

    // The same kind again this soon is one impact heard twice (a box settling): dropped.
    private const double RepeatSeconds = 0.035;

    private readonly AudioSource?[] _voices = new AudioSource?[MaxVoices];
    private readonly double[] _lastOfKind = new double[4];
    private readonly Dictionary<ItemData, ImpactKind> _kinds = [];
    private uint _random = 0x9E3779B9u;
    private bool _enabled = true;

    /// The live impact player, set when one is created.
    public static ImpactSounds? Instance { get; private set; }

    /// Voices sounding now.
    public int Sounding
    {
        get
        {
            var n = 0;
            foreach (var v in _voices) if (v is not null && v && v.IsPlaying) n++;
            return n;
        }
    }

    protected override void OnCreated()
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Group = AudioGroup.Effects;
            _voices[i] = source;
        }
        Array.Fill(_lastOfKind, double.NegativeInfinity);
        Instance = this;
        SoundPlayer.UpdateSound += ReadSwitches;
        ReadSwitches();
    }

    protected override void OnDestroyed()
    {
        SoundPlayer.UpdateSound -= ReadSwitches;
        if (Instance == this) Instance = null;
    }

    /// The clip of a kind.
    public static AudioClip? ClipOf(ImpactKind kind) => SynthClips.Get(kind switch
    {
        ImpactKind.Soft => "soft",
        ImpactKind.Wood => "knock",
        ImpactKind.Metal => "clank",
        _ => "bump",
    });

    /// Loudness (0 to 1) of an impact at a closing speed, m/s; 0 below <see cref="QuietestSpeed"/>.
    public static float LoudnessFor(float speed)
    {
        if (float.IsNaN(speed) || speed < QuietestSpeed) return 0f;
        var share = Math.Min(1f, (speed - QuietestSpeed) / (LoudestSpeed - QuietestSpeed));
        // A square root: light touches still read, hard hits do not dwarf them.
        return 0.2f + 0.8f * MathF.Sqrt(share);
    }

    /// Plays a piece of cargo of <paramref name="item"/>'s kind hitting <paramref name="surface"/> at <paramref name="speed"/> m/s.
    public static void Cargo(ItemData? item, ImpactSurface surface, float speed)
    {
        if (Instance is not { } sounds || !sounds) return;
        var pitch = surface switch { ImpactSurface.Ground => 0.85f, ImpactSurface.Car => 1.1f, _ => 1f };
        sounds.Play(sounds.KindOf(item), speed, pitch);
    }

    /// Plays the car's body hitting something at <paramref name="speed"/> m/s.
    public static void Car(float speed)
    {
        if (Instance is { } sounds && sounds) sounds.Play(ImpactKind.CarBody, speed, 1f);
    }

    /// Plays one impact if a voice is free; returns whether one sounds.
    public bool Play(ImpactKind kind, float speed, float pitch = 1f)
    {
        if (!_enabled || Scene is null) return false;
        var loudness = LoudnessFor(speed);
        if (loudness <= 0f || ClipOf(kind) is not { } clip) return false;
        var now = Scene.Clock.UnscaledTime;
        if (now - _lastOfKind[(int)kind] < RepeatSeconds) return false;
        var voice = FreeVoice();
        if (voice is null) return false;
        _lastOfKind[(int)kind] = now;
        voice.Clip = clip;
        // ±6 %: repeats of one clip do not sound like a machine.
        voice.Pitch = pitch * (0.94f + 0.12f * NextUnit());
        voice.Volume = loudness * GainOf(kind);
        voice.Loop = false;
        voice.Play();
        return true;
    }

    // Balanced by ear and by the rendered mix: several at once over the music stay below full scale.
    private static float GainOf(ImpactKind kind) => kind switch
    {
        ImpactKind.Soft => 0.55f,
        ImpactKind.Wood => 0.5f,
        ImpactKind.Metal => 0.4f,
        _ => 0.6f,
    };

    private AudioSource? FreeVoice()
    {
        foreach (var v in _voices)
            if (v is not null && v && !v.IsPlaying) return v;
        return null;
    }

    // The kind of an item comes from the theme group that lists it: toys are soft, furniture wood, guns metal.
    private ImpactKind KindOf(ItemData? item)
    {
        if (item is null) return ImpactKind.Wood;
        if (_kinds.TryGetValue(item, out var known)) return known;
        var kind = ImpactKind.Wood;
        if (Catalogue() is { } config)
        {
            foreach (var group in config.Groups)
            {
                if (group is null || (!group.StandardItems.Contains(item) && !group.VipItems.Exists(v => ReferenceEquals(v, item)))) continue;
                kind = KindOf(group.Type);
                break;
            }
        }
        _kinds[item] = kind;
        return kind;
    }

    // A scene without the catalogue (tests, tools) still plays: every item then knocks like wood.
    private static ItemsConfig? Catalogue()
    {
        try
        {
            return ConfigHandler.Items;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public static ImpactKind KindOf(ItemsType type) => type switch
    {
        ItemsType.Toys => ImpactKind.Soft,
        ItemsType.Gun => ImpactKind.Metal,
        _ => ImpactKind.Wood,
    };

    private float NextUnit()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return _random / (float)uint.MaxValue;
    }

    private void ReadSwitches() =>
        _enabled = Preferences.GetInt("sound_enabled", 1) == 1 && Preferences.GetInt("SoundState", 1) != 0;
}
