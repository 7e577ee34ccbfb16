using Serilog;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Hosting;

/// The scene that runs now, switching to another one between frames, and background loads that build
/// the next scene a few steps per frame so the current one (a loading screen) keeps drawing its progress.
public sealed class SceneManager
{
    private Scene? _pendingSwitch;
    private SceneLoad? _load;

    public SceneManager(Scene? initial = null) => Current = initial;

    /// The scene whose frames run; null before the first switch.
    public Scene? Current { get; private set; }

    /// The load in progress, or null.
    public SceneLoad? ActiveLoad => _load;

    /// Background steps run per frame.
    public int LoadStepsPerFrame { get; set; } = 3;

    /// Raised after a switch, with the new current scene.
    public event Action<Scene>? SceneChanged;

    /// Makes <paramref name="next"/> current after this frame (at once if no frame is running); the old
    /// scene is unloaded.
    public void SwitchTo(Scene next)
    {
        if (_inFrame) _pendingSwitch = next;
        else Switch(next);
    }

    /// Starts building <paramref name="scene"/> by running <paramref name="steps"/> (each yields the
    /// progress so far, 0–1) a few per frame. A load in progress is dropped.
    public SceneLoad LoadInBackground(Scene scene, IEnumerable<float> steps)
    {
        _load?.Steps.Dispose();
        _load = new SceneLoad(scene, steps);
        return _load;
    }

    private bool _inFrame;

    /// Runs one frame of the current scene, then a few load steps, then any switch asked for.
    public void RunFrame(float unscaledDeltaSeconds)
    {
        _inFrame = true;
        try
        {
            Current?.RunFrame(unscaledDeltaSeconds);
            AdvanceLoad();
        }
        finally
        {
            _inFrame = false;
        }
        if (_pendingSwitch is { } next)
        {
            _pendingSwitch = null;
            Switch(next);
        }
    }

    private void AdvanceLoad()
    {
        var load = _load;
        if (load is null) return;
        if (!load.IsDone)
        {
            for (var i = 0; i < Math.Max(1, LoadStepsPerFrame); i++)
            {
                bool more;
                try
                {
                    more = load.Steps.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Error(e, "Loading the scene {Scene} failed", load.Scene.Name);
                    load.Error = e;
                    load.IsDone = true;
                    load.Steps.Dispose();
                    _load = null;
                    load.RaiseCompleted();
                    return;
                }
                if (!more)
                {
                    load.Progress = 1f;
                    load.IsDone = true;
                    load.Steps.Dispose();
                    break;
                }
                load.Progress = Math.Clamp(load.Steps.Current, load.Progress, 1f);
            }
        }
        if (load.IsDone && load.AllowSceneActivation)
        {
            // The current scene's frame is over, so the switch can happen now.
            _load = null;
            Switch(load.Scene);
            load.RaiseCompleted();
        }
    }

    /// Ends the run: unloads the current scene and any scene still being built, and drops a switch asked for.
    /// Their objects are destroyed, so nothing of them (a screen, a popup, a handler on a static event) outlives
    /// the run in this process.
    public void UnloadAll()
    {
        var load = _load;
        _load = null;
        var pending = _pendingSwitch;
        _pendingSwitch = null;
        var current = Current;
        Current = null;
        load?.Steps.Dispose();
        current?.Unload();
        if (load is not null && !ReferenceEquals(load.Scene, current)) load.Scene.Unload();
        if (pending is not null && !ReferenceEquals(pending, current) && !ReferenceEquals(pending, load?.Scene)) pending.Unload();
    }

    private void Switch(Scene next)
    {
        if (ReferenceEquals(next, Current)) return;
        var old = Current;
        Current = next;
        next.HoldPhysicsForStart();
        old?.Unload();
        Log.Information("Scene {Scene} is now current", next.Name);
        SceneChanged?.Invoke(next);
    }
}
