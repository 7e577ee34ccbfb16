using Main.Store;
using Main;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Utils;

namespace Sounds;

/// The game scene's background music: a looping source, muted while the settings' music toggle "MusicState" is 0.
/// The clip name <see cref="LookMusic.ClipName"/> plays the piece of the look in use, changing with the look.
/// The music dips while a popup is open, so its stings and buttons read over it.
public class BackgroundSound : Component
{
    /// Share of the music's volume left while a popup is open.
    public const float UnderPopupShare = 0.45f;

    // How fast the dip follows popups, per second.
    private const float DuckFollow = 5f;

    public AudioSource? src;

    private float _containerVolume = 1f;
    private float _duck = 1f;
    private string? _pendingPiece;
    private string? _playingPiece;

    public static BackgroundSound? Instance { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        src ??= GetComponent<AudioSource>();
        // The music follows the music volume of the settings, not the effects volume.
        if (src is not null && src) src.Group = AudioGroup.Music;
        SoundPlayer.UpdateMusic += UpdateMusic;
        VisualManager.OnChangeVisual += LookChanged;
        UpdateMusic();
    }

    protected override void OnDestroyed()
    {
        SoundPlayer.UpdateMusic -= UpdateMusic;
        VisualManager.OnChangeVisual -= LookChanged;
        if (Instance == this) Instance = null;
    }

    /// Starts a random clip of the "BackgroundMusic" sound, looping.
    public void SetBackground()
    {
        if (src is null || !src) return;
        var container = SoundPlayer.getContainer("BackgroundMusic");
        if (container is null) return;
        var name = container.clips.RandomElement(GameRandom.Cosmetic);
        _containerVolume = container.Volume;
        if (name == LookMusic.ClipName)
        {
            // Starts when written; the first seconds of a run may pass without music.
            _pendingPiece = LookMusic.CurrentPiece();
            StartPendingPiece();
            return;
        }
        var clip = ClipLibrary.Get(name);
        if (clip is null) return;
        _pendingPiece = null;
        _playingPiece = null;
        Start(clip);
    }

    /// The piece waiting to start, or playing: for the look in use.
    public string? Piece => _pendingPiece ?? _playingPiece;

    public void UpdateMusic()
    {
        if (src is not null && src) src.Mute = Preferences.GetInt("MusicState", 1) == 0;
    }

    protected override void OnFrame()
    {
        if (src is null || !src || Scene is null) return;
        if (_pendingPiece is not null) StartPendingPiece();
        var popups = GameScreen.Instance is { } screen && screen && screen.CurrentPopupsP.Count > 0;
        var target = popups ? UnderPopupShare : 1f;
        var dt = Math.Min(Scene.Clock.UnscaledDeltaTime, 0.1f);
        _duck += (target - _duck) * (1f - MathF.Exp(-dt * DuckFollow));
        var volume = _containerVolume * _duck;
        if (Math.Abs(src.Volume - volume) > 0.001f) src.Volume = volume;
    }

    private void LookChanged(VisualData look)
    {
        if (_pendingPiece is null && _playingPiece is null) return;
        var piece = LookMusic.PieceFor(look.Name);
        if (piece == Piece) return;
        _pendingPiece = piece;
        StartPendingPiece();
    }

    private void StartPendingPiece()
    {
        if (_pendingPiece is not { } piece || LookMusic.ReadyClip(piece) is not { } clip) return;
        _pendingPiece = null;
        _playingPiece = piece;
        Start(clip);
    }

    private void Start(AudioClip clip)
    {
        if (src is null || !src) return;
        src.Clip = clip;
        src.Volume = _containerVolume * _duck;
        src.Loop = true;
        src.Play();
    }
}
