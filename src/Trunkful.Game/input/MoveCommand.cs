using System.Numerics;

namespace Main.Control;

/// A movement; the game gives it no effect.
public class MoveCommand : ICommand
{
    public MoveCommand(Vector3 movement = default) => Movement = movement;

    public Vector3 Movement { get; }

    public void Execute() { }
}
