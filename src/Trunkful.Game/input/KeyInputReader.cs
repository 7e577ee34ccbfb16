/*
 * Runs a command when its key is pressed. OnFirstActive builds the table of pairs from the
 * serialized keys, and OnFrame walks that table against the scene's input state, so two keys
 * pressed in one frame run both commands, in table order. A command left null makes its key do
 * nothing.
 */
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;

namespace Main.Control;

/// Keys paired with commands: start game, pause/resume, rotate left, rotate right. The quick-land key has no command.
public class KeyInputReader : Component, IInputReader
{
    [SerializeField] private Key _startGameKey = Key.Enter;
    [SerializeField] private Key _pauseResumeKey = Key.Space;
    [SerializeField] private Key _rotateLeftKey = Key.Left;
    [SerializeField] private Key _rotateRightKey = Key.Right;
    [SerializeField] private Key _quickLandKey = Key.Down;

    private readonly List<(Key Key, Func<ICommand?> Command)> _pairs = [];

    public ICommand? StartGameCommand { get; set; }

    public ICommand? PauseResumeCommand { get; set; }

    public ICommand? RotateLeftCommand { get; set; }

    public ICommand? RotateRightCommand { get; set; }

    public Key QuickLandKey => _quickLandKey;

    protected override void OnFirstActive()
    {
        _pairs.Clear();
        // The lambda looks the property up at the press, so a command assigned later still runs;
        // the key is copied here.
        _pairs.Add((_startGameKey, () => StartGameCommand));
        _pairs.Add((_pauseResumeKey, () => PauseResumeCommand));
        _pairs.Add((_rotateLeftKey, () => RotateLeftCommand));
        _pairs.Add((_rotateRightKey, () => RotateRightCommand));
    }

    protected override void OnFrame()
    {
        if (Scene is null) return;
        var input = Scene.Input.State;
        foreach (var (key, command) in _pairs)
            if (input.IsKeyPressed(key)) command()?.Execute();
    }
}
