using Trunkful.Engine.Scenes;

namespace Sounds;

/// The tick of a counter counting up ("Tick"): at most one every <see cref="MinGapSeconds"/>, so a fast count
/// is a quick patter rather than a buzz (and spawns few effect players).
public static class CounterTick
{
    public const double MinGapSeconds = 0.05;

    private static double s_last = double.NegativeInfinity;

    /// Plays a tick for a counter that rose, at <paramref name="now"/> (unscaled seconds); returns whether one played.
    public static bool Play(double now)
    {
        if (now - s_last < MinGapSeconds && now >= s_last) return false;
        s_last = now;
        SoundPlayer.PlaySoundFx("Tick");
        return true;
    }

    /// The same, timed on <paramref name="scene"/>'s unscaled clock.
    public static bool Play(Scene? scene) => scene is not null && Play(scene.Clock.UnscaledTime);
}
