using System.Numerics;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Scenes;

namespace Main.States;

/// The transition between the cargo and tube stages: slides the platform and the tube into view and back out.
public class ExtraLoadingController : Component
{
    public static ExtraLoadingController? Instance { get; private set; }

    [SerializeField]
    private TweenedMover? _platform = null;

    /// How far the platform moves for the tube stage, metres, world space: across the yard, not out of the world.
    [SerializeField, ContentRange(-MaxSlide, MaxSlide)]
    private Vector3 _platformOffset;

    public const float MaxSlide = 100f;

    [SerializeField]
    private TweenedMover? _tube = null;

    [SerializeField, ContentRange(-MaxSlide, MaxSlide)]
    private Vector3 _tubeOffset;

    private Vector3 _platformInitialPosition;
    private Vector3 _tubeInitialPosition;

    // Scene wiring made in code (tests, the program's scene builder); call before the object enters a scene.
    internal void Wire(TweenedMover? platform, Vector3 platformOffset, TweenedMover? tube, Vector3 tubeOffset)
    {
        _platform = platform;
        _platformOffset = platformOffset;
        _tube = tube;
        _tubeOffset = tubeOffset;
    }

    protected override void OnCreated()
    {
        Instance = this;
        if (_platform) _platformInitialPosition = _platform!.Root.Transform.Position;
        if (_tube) _tubeInitialPosition = _tube!.Root.Transform.Position;
        SampleEventManager.Add(GameStages.SetStepOne, Init);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(GameStages.SetStepOne, Init);
        if (Instance == this) Instance = null;
    }

    /// Puts the platform (switched on) and the tube back at their recorded start, at once.
    public void Init()
    {
        if (_platform)
        {
            // A move of the level that was left must not carry on, nor call back into the new one.
            _platform!.Stop();
            _platform.Root.Transform.Position = _platformInitialPosition;
            _platform.Root.SetActive(true);
        }

        if (_tube)
        {
            _tube!.Stop();
            _tube.Root.Transform.Position = _tubeInitialPosition;
        }
    }

    /// Moves the platform and the tube in together; <paramref name="callback"/> runs when the tube arrives.
    public void StartTransition(Action? callback) => StartTransition(callback, null);

    /// As above; the tube's slide ends with its mouth over <paramref name="tubeOver"/> (world x and z; the tube
    /// keeps its height), coming in along its offset as ever.
    public void StartTransition(Action? callback, Vector3? tubeOver)
    {
        if (_platform)
            _platform!.MoveTo(_platform.Root.Transform.Position + _platformOffset, null);
        if (_tube && tubeOver is { } over)
        {
            Transform root = _tube!.Root.Transform;
            var end = new Vector3(over.X, root.Position.Y + _tubeOffset.Y, over.Z);
            root.Position = end - _tubeOffset;
        }

        if (_tube)
            _tube!.MoveTo(_tube.Root.Transform.Position + _tubeOffset, callback);
        else
            callback?.Invoke();
    }

    /// Hides the platform and puts it back at once; slides the tube back out.
    public void EndTransition()
    {
        if (_platform)
        {
            _platform!.Root.SetActive(false);
            _platform.Root.Transform.Position -= _platformOffset;
        }

        if (_tube)
            _tube!.MoveTo(_tube.Root.Transform.Position - _tubeOffset, null);
    }
}
