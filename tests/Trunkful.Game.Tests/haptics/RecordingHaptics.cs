using Trunkful.Engine.Services;

namespace Trunkful.Game.Tests.haptics;

/// Notes each vibration with the scene time it was asked at.
internal sealed class RecordingHaptics(Func<double> now) : IHaptics
{
    public List<(double Time, long Milliseconds)> Pulses { get; } = [];

    public bool Enabled { get; set; } = true;

    public void Initialise() { }

    public void Vibrate(long milliseconds) => Pulses.Add((now(), milliseconds));

    public void VibrateDefault() => Pulses.Add((now(), -1));

    public void VibrateLightTick() => Pulses.Add((now(), -2));
}
