using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Main.Control;

/// A double tap runs the pause/resume command, while a level is being played.
public class TouchInputReader : Component, IInputReader
{
    [SerializeField] protected float _tapMaxDistance = 0.1f;
    [SerializeField] private float _doubleClickTime = 0.2f;
    private double _lastClickTime = double.NegativeInfinity;

    public ICommand? StartGameCommand { get; set; }

    public ICommand? PauseResumeCommand { get; set; }

    /// Where the pointer was last seen by the reader, pixels.
    public Vector2 LastPosition { get; protected set; }

    protected override void OnFrame()
    {
        if (Scene is null) return;
        var input = Scene.Input.State;
        if (GameLogic.Instance is { } logic && logic && logic.IsPlaying && input.PointerPressed)
        {
            LastPosition = input.PointerPosition;
            var now = Clock.TimeAsDouble;
            if (now - _lastClickTime <= _doubleClickTime) PauseResumeCommand?.Execute();
            _lastClickTime = now;
        }
    }
}
