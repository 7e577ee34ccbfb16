using Configuration;
using Main.Configuration;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;
using Trunkful.Engine.Time;

namespace Main;

/// The game's vibration patterns. Timings come from the main record's <c>vibrate</c> part, read at each
/// call, so an edited record takes effect at once. Every call returns at once.
public static class VibroUtils
{
    /// The device's haptics; the program sets the desktop one, tests a fake. Never null.
    public static IHaptics Haptics { get; set; } = NullHaptics.Instance;

    private static VibrateConfig Timings => ConfigHandler.Main.vibrate;

    /// The win pattern on <paramref name="component"/>: <c>vibrateCount</c> pulses of <c>microVibrateTime</c> ms,
    /// each followed by <c>vibrateInterval</c> ms of game time, then <paramref name="endAction"/>. The pattern
    /// belongs to the component: deactivating or destroying its object stops it, and the end action never runs.
    /// A missing or destroyed component starts nothing.
    public static Routine? WinVibrate(Component? component, Action? endAction)
    {
        if (!component || component!.Scene is null) return null;
        return component.StartRoutine(WinPattern(endAction));
    }

    public static void VibrateCarPunch() => Haptics.Vibrate(Timings.punchVirateTime);

    public static void SpawnVibration() => Haptics.Vibrate(Timings.spawnVibrateTime);

    public static void DropInCarVibration() => Haptics.Vibrate(Timings.dropInCarVibrateTime);

    private static IEnumerator<Wait> WinPattern(Action? endAction)
    {
        for (var i = 0; i < Timings.vibrateCount; i++)
        {
            Haptics.Vibrate(Timings.microVibrateTime);
            yield return Wait.Seconds(Timings.vibrateInterval / 1000.0);
        }
        endAction?.Invoke();
    }
}
