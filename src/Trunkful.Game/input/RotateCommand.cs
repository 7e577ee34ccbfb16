namespace Main.Control;

/// A rotation by an angle; the game gives it no effect.
public class RotateCommand : ICommand
{
    private float _angle;

    public RotateCommand(float angle = 0f) => _angle = angle;

    public float Angle => _angle;

    public void Execute() { }

    public void Execute(float angle) => _angle = angle;
}
