namespace Main.Control;

/// An action an input reader runs.
public interface ICommand
{
    void Execute();
}
