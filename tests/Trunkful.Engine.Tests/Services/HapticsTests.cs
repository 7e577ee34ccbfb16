/*
 * Checks that desktop haptics turn vibration calls into ShakeRequested events. The tests
 * subscribe, call the vibration methods, and compare the recorded seconds and strengths or just
 * count the events.
 */
using Trunkful.Engine.Services;

namespace Trunkful.Engine.Tests.Services;

public sealed class HapticsTests
{
    [Fact]
    public void DesktopVibration_AsksForAShakeOfTheSameLength()
    {
        var haptics = new DesktopHaptics { Strength = 0.3f, LightStrength = 0.1f };
        var shakes = new List<(float Seconds, float Strength)>();
        haptics.ShakeRequested += (seconds, strength) => shakes.Add((seconds, strength));

        haptics.Initialise();
        haptics.Vibrate(50);
        haptics.VibrateDefault();
        haptics.VibrateLightTick();

        Assert.True(haptics.IsInitialised);
        // Milliseconds become seconds, so 50 gives 0.05. The light tick uses LightStrength, the
        // other two Strength.
        Assert.Equal([(0.05f, 0.3f), (DesktopHaptics.DefaultMilliseconds / 1000f, 0.3f), (DesktopHaptics.LightTickMilliseconds / 1000f, 0.1f)], shakes);
    }

    [Fact]
    public void SwitchedOff_OrNoLength_NoShake_AndNoSubscriberIsFine()
    {
        var haptics = new DesktopHaptics();
        // Nobody has subscribed yet, so this passes only if raising the event copes with an empty
        // handler list.
        haptics.Vibrate(100);

        var shakes = 0;
        haptics.ShakeRequested += (_, _) => shakes++;
        // Lengths of zero and below are dropped even while haptics are enabled.
        haptics.Vibrate(0);
        haptics.Vibrate(-5);
        haptics.Enabled = false;
        haptics.Vibrate(100);
        haptics.VibrateDefault();
        haptics.VibrateLightTick();
        Assert.Equal(0, shakes);

        haptics.Enabled = true;
        haptics.Vibrate(100);
        Assert.Equal(1, shakes);
    }
}
