using Configuration;
using Main.Configuration;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;

namespace Main.Control;

/// A source of one control value from the primary pointer, acting each frame while a level is being played.
/// Nothing in the game reads a provider yet.
public abstract class InputProviderBase<T> : Component
    where T : struct
{
    public T Value { get; protected set; }

    public bool IsPointerDown { get; protected set; }

    /// The main configuration record (its <c>control</c> field tunes every provider).
    public GameConfig Config => ConfigHandler.Main;

    /// A level is started and not paused.
    public bool IsActive => GameLogic.Instance is { } logic && logic && logic.IsStarted && !logic.IsPaused;

    protected InputState? Input => Scene?.Input.State;

    protected float Sensetivity => Config.control?.sensetivity ?? 1f;

    protected override void OnFrame()
    {
        if (!IsActive || Input is null) return;
        UpdateValue();
    }

    /// The primary pointer went down this frame.
    protected virtual void OnPonterDown() => IsPointerDown = true;

    /// One frame of the provider's work.
    protected abstract void UpdateValue();

    public virtual void ClearInput()
    {
        Value = default;
        IsPointerDown = false;
    }
}
