namespace Trunkful.Engine.Input;

/// One action's keys: two keyboard keys the player can rebind (either may be <see cref="Key.None"/>)
/// and a fixed gamepad button. While <see cref="Suspended"/> (a rebind waiting for its key) no binding fires.
public sealed class KeyBinding
{
    public KeyBinding(string name, Key primary, Key secondary = Key.None, Key gamepad = Key.None)
    {
        Name = name;
        DefaultPrimary = Primary = primary;
        DefaultSecondary = Secondary = secondary;
        Gamepad = gamepad;
    }

    /// Stable name of the action (stored preferences use it).
    public string Name { get; }

    public Key Primary { get; set; }

    public Key Secondary { get; set; }

    public Key DefaultPrimary { get; }

    public Key DefaultSecondary { get; }

    public Key Gamepad { get; }

    /// True while the controls panel waits for a key to bind.
    public static bool Suspended { get; set; }

    public bool IsHeld(InputState state) =>
        !Suspended && (Held(state, Primary) || Held(state, Secondary) || Held(state, Gamepad));

    public bool IsPressed(InputState state) =>
        !Suspended && (Pressed(state, Primary) || Pressed(state, Secondary) || Pressed(state, Gamepad));

    public bool Uses(Key key) => key != Key.None && (Primary == key || Secondary == key);

    public void Reset()
    {
        Primary = DefaultPrimary;
        Secondary = DefaultSecondary;
    }

    private static bool Held(InputState state, Key key) => key != Key.None && state.IsKeyHeld(key);

    private static bool Pressed(InputState state, Key key) => key != Key.None && state.IsKeyPressed(key);
}
