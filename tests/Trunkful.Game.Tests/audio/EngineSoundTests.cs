/*
 * Covers the pitch formula, the running engine loop and the seam of its synthesised clip. The loop
 * test is one continuous story in steps of 0.02 s: idle, start, fast driving, level end. Each
 * phase begins from the state the last one left, so the phases cannot be reordered or run alone.
 */
using Sounds;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.audio;

public sealed class EngineSoundTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Pitch_RisesWithSpeed_AtAnyThrottle(float throttle)
    {
        var last = float.NegativeInfinity;
        // Adding 0.1f ten times lands slightly above 1, so a limit of exactly 1 would drop the top
        // speed from the check.
        for (var speed = 0f; speed <= 1.001f; speed += 0.1f)
        {
            var pitch = EngineSound.PitchFor(speed, throttle);
            Assert.True(pitch > last, $"pitch {pitch} at speed share {speed} is not above {last}");
            last = pitch;
        }
        Assert.Equal(EngineSound.IdlePitch, EngineSound.PitchFor(0f, 0f));
        // Past top speed, or from a broken reading, the pitch stays in the loop's range.
        Assert.InRange(EngineSound.PitchFor(5f, 5f), EngineSound.IdlePitch, EngineSound.TopPitch);
        Assert.Equal(EngineSound.IdlePitch, EngineSound.PitchFor(float.NaN, float.NaN));
    }

    [Fact]
    public void Loop_FollowsTheCar_RevsAtTheStart_AndFallsSilentWhenTheLevelEnds()
    {
        using var sound = new SoundScene();
        var engine = sound.AddSystem().Engine!;
        var source = engine.Source!;

        // Runs 1.2 s of idling so that pitch and volume can settle before the idle volume is taken
        // as the yardstick for later.
        for (var i = 0; i < 60; i++) engine.Drive(new EngineSound.State(true, false, 0f, 0f), 0.02f);
        Assert.True(source.IsPlaying);
        Assert.Equal(EngineSound.IdlePitch, engine.CurrentPitch, 2);
        var idleVolume = engine.CurrentVolume;

        // The race starts: the pitch jumps above idle before the car moves at all.
        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            engine.Drive(new EngineSound.State(true, true, 0f, 0f), 0.02f);
            // Keeps the highest pitch of the 0.6 s, since the rev may have dropped again by the
            // last step while the car stands still.
            peak = Math.Max(peak, engine.CurrentPitch);
        }
        Assert.True(peak > EngineSound.IdlePitch + 0.3f, $"no rev: peak pitch {peak}");

        // Four seconds at a steady 0.9 speed share and full throttle, after which the smoothed
        // pitch must agree with the formula to two decimals.
        for (var i = 0; i < 200; i++) engine.Drive(new EngineSound.State(true, true, 0.9f, 1f), 0.02f);
        Assert.Equal(EngineSound.PitchFor(0.9f, 1f), engine.CurrentPitch, 2);
        Assert.Equal(engine.CurrentPitch, source.Pitch, 3);
        Assert.True(engine.CurrentVolume > idleVolume);

        // The default state has both flags off and zero speed and throttle. The volume must reach
        // exactly 0 and the source must stop, not merely become faint.
        for (var i = 0; i < 200; i++) engine.Drive(default, 0.02f);
        Assert.Equal(0f, engine.CurrentVolume);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void EngineLoop_RepeatsWithoutASeam()
    {
        var samples = SynthClips.Get("engine")!.Samples;
        AssertLoopsSmoothly(samples);
    }

    /// The step across the loop point is no larger than the steps inside the clip.
    internal static void AssertLoopsSmoothly(float[] samples)
    {
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        // On repeat the last sample is followed by the first, so this is the jump heard at the
        // loop point.
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= largestStep, $"step at the loop point {seam} above the largest step inside {largestStep}");
        // Continuous in slope too: the sample before the seam predicts the one after it.
        var predicted = 2f * samples[^1] - samples[^2];
        // Extends the last two samples in a straight line: 0.02 then 0.01 predicts 0.00, and the
        // first sample may miss that by at most the largest inner step. The clip needs at least
        // two samples.
        Assert.True(Math.Abs(samples[0] - predicted) <= largestStep, $"kink at the loop point: {samples[0]} after {samples[^2]}, {samples[^1]}");
    }
}
