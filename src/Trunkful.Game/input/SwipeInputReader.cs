/*
 * Adds swipes to the double tap of the base reader. While the pointer is held, each frame compares
 * its position with LastPosition, picks the axis the control type asks for and hands an angle to
 * one rotate command.
 */
using Trunkful.Engine.Scenes;

namespace Main.Control;

/// Sideways or up-down swipes, as the control type asks, run the rotate commands.
public class SwipeInputReader : TouchInputReader
{
    [SerializeField] private float _swipeMinDistance = 12f;

    public RotateCommand? RotateLeftCommand { get; set; }

    public RotateCommand? RotateRightCommand { get; set; }

    public ICommand? StopRotateCommand { get; set; }

    protected override void OnFrame()
    {
        // Runs first because a press during play sets LastPosition there, so a new swipe is not
        // measured from where the last one ended.
        base.OnFrame();
        if (Scene is null) return;
        var input = Scene.Input.State;
        if (input.PointerHeld)
        {
            var pointer = input.PointerPosition;
            var dx = pointer.X - LastPosition.X;
            var dy = pointer.Y - LastPosition.Y;
            if (MathF.Abs(dx) < _tapMaxDistance && MathF.Abs(dy) < _tapMaxDistance) PauseResumeCommand?.Execute();
            var type = global::Configuration.ConfigHandler.Main.control?.type ?? ControlType.Taps;
            // A movement equal on both axes counts as neither swipe.
            var wanted = (type == ControlType.LeftRigthSwipe && MathF.Abs(dx) > MathF.Abs(dy))
                || (type == ControlType.UpDownSwipe && MathF.Abs(dx) < MathF.Abs(dy));
            if (wanted)
            {
                // The two x positions read as angles in degrees.
                var angle = Rotations.DeltaAngle(LastPosition.X, pointer.X);
                // With a minimum of 12, x going from 100 to 120 in one frame runs the left
                // command; 100 to 110 runs neither.
                if (dx < -_swipeMinDistance) RotateRightCommand?.Execute(angle);
                else if (dx > _swipeMinDistance) RotateLeftCommand?.Execute(angle);
            }
            LastPosition = pointer;
        }
        if (input.PointerReleased) StopRotateCommand?.Execute();
    }
}
