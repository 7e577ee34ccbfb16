/*
 * Exercises the static key bindings through ControlBindings, which stores each action under a
 * "Keys_" preference as two key names separated by a space. Rebinding returns null when accepted
 * or a message when refused, and the results are read back through Joystick, DesktopShortcuts and
 * a hand-filled InputState. Load reads whichever store Preferences currently uses, so a store must
 * be installed before it is called.
 */
using Main;
using Main.Settings;
using Trunkful.Engine.Input;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.settings;

public sealed class ControlBindingsTests : IDisposable
{
    private InMemoryPreferenceStore _store = new();

    public ControlBindingsTests()
    {
        Preferences.Use(_store);
        ControlBindings.Load();
    }

    public void Dispose()
    {
        // The bindings are static and outlive the test, so they are loaded again from an empty
        // store, and Suspended is cleared because it would silence every binding in later tests.
        Preferences.Use(new InMemoryPreferenceStore());
        ControlBindings.Load();
        KeyBinding.Suspended = false;
    }

    /// <summary>
    /// Single throws when no action or more than one has the name, so a misspelt name in the test
    /// data fails loudly.
    /// </summary>
    private static KeyBinding Binding(string name) => ControlBindings.Actions.Single(a => a.Binding.Name == name).Binding;

    [Fact]
    public void Defaults_AreWasdAndArrows_EscOrPToPause_RToRestart()
    {
        Assert.Equal((Key.W, Key.Up), (Joystick.UpKeys.Primary, Joystick.UpKeys.Secondary));
        Assert.Equal((Key.A, Key.Left), (Joystick.LeftKeys.Primary, Joystick.LeftKeys.Secondary));
        Assert.Equal((Key.Escape, Key.P, Key.GamepadStart), (DesktopShortcuts.PauseKeys.Primary, DesktopShortcuts.PauseKeys.Secondary, DesktopShortcuts.PauseKeys.Gamepad));
        Assert.Equal((Key.R, Key.None, Key.GamepadBack), (DesktopShortcuts.RestartKeys.Primary, DesktopShortcuts.RestartKeys.Secondary, DesktopShortcuts.RestartKeys.Gamepad));
    }

    [Fact]
    public void ReboundKey_DrivesTheCar_SurvivesARelaunch_AndResetBringsTheDefaultsBack()
    {
        Assert.Null(ControlBindings.Rebind(Joystick.UpKeys, 0, Key.I));
        var state = new InputState();
        state.SetKeyHeld(Key.I, true);
        Assert.Equal(1f, Joystick.KeyboardVector(state).Y);
        state.SetKeyHeld(Key.I, false);
        state.SetKeyHeld(Key.W, true);
        // W was replaced by I, not kept beside it, so holding W alone gives no forward movement.
        Assert.Equal(0f, Joystick.KeyboardVector(state).Y);

        // A relaunch: the bindings start from their defaults and read the store.
        Joystick.UpKeys.Reset();
        ControlBindings.Load();
        Assert.Equal(Key.I, Joystick.UpKeys.Primary);

        ControlBindings.ResetAll();
        Assert.Equal(Key.W, Joystick.UpKeys.Primary);
        ControlBindings.Load();
        Assert.Equal(Key.W, Joystick.UpKeys.Primary);
    }

    /// <summary>
    /// In the first row SteerLeft (A, Left) takes D from SteerRight (D, Right), which receives A.
    /// In the second, Restart's second slot is empty, so Pause gives up P and gets None. In the
    /// third, DriveForward goes from (W, Up) to (Up, W).
    /// </summary>
    [Theory]
    // Taking another action's key hands that action this slot's old key.
    [InlineData("SteerLeft", 0, Key.D, "SteerRight", Key.A, Key.Right)]
    [InlineData("Restart", 1, Key.P, "Pause", Key.Escape, Key.None)]
    // Within one action the two keys trade places.
    [InlineData("DriveForward", 0, Key.Up, "DriveForward", Key.Up, Key.W)]
    public void Rebind_NeverLeavesOneKeyOnTwoActions(string action, int slot, Key key, string other, Key otherPrimary, Key otherSecondary)
    {
        Assert.Null(ControlBindings.Rebind(Binding(action), slot, key));
        Assert.Equal((otherPrimary, otherSecondary), (Binding(other).Primary, Binding(other).Secondary));
        // None is left out because several slots may be empty at the same time; the remaining keys
        // must all differ across the actions.
        var all = ControlBindings.Actions.SelectMany(a => new[] { a.Binding.Primary, a.Binding.Secondary }).Where(k => k != Key.None).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.F11)]
    [InlineData(Key.F12)]
    [InlineData(Key.GamepadStart)]
    public void WindowKeys_CannotBeBound(Key key)
    {
        Assert.Contains("kept for the window", ControlBindings.Rebind(Joystick.UpKeys, 0, key), StringComparison.Ordinal);
        Assert.Equal(Key.W, Joystick.UpKeys.Primary);
        // A refused key must leave the store untouched as well as the binding in memory.
        Assert.False(Preferences.HasKey(ControlBindings.KeyPrefix + "DriveForward"));
    }

    /// <summary>
    /// The rows cover too few and too many keys, an unknown name, a number in place of a name, a
    /// reserved window key, one key used twice, a key that another action holds, and empty text.
    /// </summary>
    [Theory]
    [InlineData("Keys_DriveForward", "W")]
    [InlineData("Keys_DriveForward", "W Up Down")]
    [InlineData("Keys_DriveForward", "Wheel Up")]
    [InlineData("Keys_DriveForward", "5 Up")]
    [InlineData("Keys_DriveForward", "F11 Up")]
    [InlineData("Keys_DriveForward", "Up Up")]
    [InlineData("Keys_Pause", "W None")]   // W already drives forward
    [InlineData("Keys_Restart", "")]
    public void DamagedKeys_ReadAsTheDefaults(string key, string text)
    {
        // This entry is valid by itself, yet SteerLeft must also end on its defaults: one damaged
        // entry makes Load return false and drop every stored binding.
        Preferences.SetString("Keys_SteerLeft", "J Left");
        Preferences.SetString(key, text);
        Assert.False(ControlBindings.Load());
        Assert.All(ControlBindings.Actions, a => Assert.Equal((a.Binding.DefaultPrimary, a.Binding.DefaultSecondary), (a.Binding.Primary, a.Binding.Secondary)));
    }

    [Fact]
    public void WhileARebindWaits_NoBindingFires()
    {
        var state = new InputState();
        state.SetKeyHeld(Key.Escape, true);
        Assert.True(DesktopShortcuts.PauseKeys.IsPressed(state));
        // Escape stays held in the input state, so only the Suspended flag can account for both
        // checks turning false.
        KeyBinding.Suspended = true;
        Assert.False(DesktopShortcuts.PauseKeys.IsPressed(state));
        Assert.False(DesktopShortcuts.PauseKeys.IsHeld(state));
    }
}
