using Trunkful.Engine.Input;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;

namespace Main.Settings;

/// The rebindable keys of play, stored as "Keys_" + the action's name holding its two key names
/// ("W Up"; "None" for an empty slot). A stored text that does not name two usable keys, or that would
/// give one key to two actions, reads as the defaults.
public static class ControlBindings
{
    public const string KeyPrefix = "Keys_";

    /// The actions in the order the controls panel lists them, with their labels.
    public static IReadOnlyList<(string Label, KeyBinding Binding)> Actions { get; } =
    [
        ("Drive forward", Joystick.UpKeys),
        ("Brake / reverse", Joystick.DownKeys),
        ("Steer left", Joystick.LeftKeys),
        ("Steer right", Joystick.RightKeys),
        ("Pause / resume", DesktopShortcuts.PauseKeys),
        ("Restart level", DesktopShortcuts.RestartKeys),
    ];

    /// Keys the window keeps for itself: full screen and screenshots.
    public static IReadOnlyList<Key> Reserved { get; } = [Key.F11, Key.F12, Key.GamepadStart, Key.GamepadBack];

    /// Inputs that are not rebindable, listed in the controls panel after the actions.
    public static IReadOnlyList<(string Label, string Input)> FixedInputs { get; } =
    [
        ("drag cargo, pour, steer", "Left mouse button"),
        ("drive (gamepad)", "Left stick"),
        ("full screen", "F11 / Alt+Enter"),
        ("screenshot", "F12"),
    ];

    /// Reads every action's keys from the store; any damage sets all of them to their defaults (and
    /// returns false; the damaged texts stay until the player next rebinds).
    public static bool Load()
    {
        foreach (var (_, b) in Actions) b.Reset();
        var loaded = new List<(KeyBinding Binding, Key Primary, Key Secondary)>();
        foreach (var (_, b) in Actions)
        {
            if (!Preferences.HasKey(KeyPrefix + b.Name)) continue;
            if (!TryParse(Preferences.GetString(KeyPrefix + b.Name), out var primary, out var secondary)) return false;
            loaded.Add((b, primary, secondary));
        }
        foreach (var (b, primary, secondary) in loaded)
        {
            b.Primary = primary;
            b.Secondary = secondary;
        }
        if (!HasClash()) return true;
        foreach (var (_, b) in Actions) b.Reset();
        return false;
    }

    /// Gives <paramref name="key"/> to slot 0 or 1 of <paramref name="binding"/> and stores it. An action
    /// that had the key takes this slot's old key instead, so no key ever does two things. Returns a
    /// message for a key that cannot be bound, else null.
    public static string? Rebind(KeyBinding binding, int slot, Key key)
    {
        if (key == Key.None) return null;
        if (Reserved.Contains(key)) return $"{Name(key)} is kept for the window";
        var old = slot == 0 ? binding.Primary : binding.Secondary;
        foreach (var (_, other) in Actions)
        {
            if (other.Primary == key) other.Primary = old;
            else if (other.Secondary == key) other.Secondary = old;
        }
        if (slot == 0) binding.Primary = key;
        else binding.Secondary = key;
        StoreAll();
        return null;
    }

    /// Back to the default keys, forgetting the stored ones.
    public static void ResetAll()
    {
        foreach (var (_, b) in Actions)
        {
            b.Reset();
            Preferences.DeleteKey(KeyPrefix + b.Name);
        }
    }

    /// How a key is shown to the player ("—" for none).
    public static string Name(Key key) => key switch
    {
        Key.None => "—",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        Key.GamepadStart => "Start",
        Key.GamepadBack => "Back",
        _ => key.ToString(),
    };

    private static void StoreAll()
    {
        foreach (var (_, b) in Actions) Preferences.SetString(KeyPrefix + b.Name, $"{b.Primary} {b.Secondary}");
    }

    private static bool TryParse(string text, out Key primary, out Key secondary)
    {
        primary = secondary = Key.None;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2
            && TryKey(parts[0], out primary) && TryKey(parts[1], out secondary)
            && (primary != secondary || primary == Key.None);
    }

    private static bool TryKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key) && !char.IsDigit(name[0]) && !Reserved.Contains(key);

    private static bool HasClash()
    {
        var seen = new HashSet<Key>();
        foreach (var (_, b) in Actions)
        {
            if (b.Primary != Key.None && !seen.Add(b.Primary)) return true;
            if (b.Secondary != Key.None && !seen.Add(b.Secondary)) return true;
        }
        return false;
    }
}
