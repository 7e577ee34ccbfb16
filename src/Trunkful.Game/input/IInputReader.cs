namespace Main.Control;

/// Turns input into commands; an empty slot is skipped.
public interface IInputReader
{
    ICommand? StartGameCommand { get; set; }

    ICommand? PauseResumeCommand { get; set; }
}
