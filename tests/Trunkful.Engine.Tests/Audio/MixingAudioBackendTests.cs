/*
 * Checks MixingAudioBackend sample by sample, at 10 samples a second so that each short Advance
 * gives a few values to work out by hand.
 */
using Trunkful.Engine.Audio;

namespace Trunkful.Engine.Tests.Audio;

public sealed class MixingAudioBackendTests
{
    [Fact]
    public void Mix_SumsVoicesAtTheirVolume_LoopsWrap_AndOneShotsEnd()
    {
        var mixer = new MixingAudioBackend(sampleRate: 10);
        var ramp = new AudioClip("ramp", [0.1f, 0.2f, 0.3f, 0.4f], 10);
        var one = new AudioClip("one", [1f, 1f], 10);

        mixer.Play(ramp, volume: 1f, pitch: 1f, loop: true);
        var shot = mixer.Play(one, volume: 0.5f, pitch: 1f, loop: false);
        mixer.Advance(0.6);

        // The one-shot adds 0.5 to the first two samples only; the ramp wraps back to 0.1 at the
        // fifth.
        Assert.Equal([0.6f, 0.7f, 0.3f, 0.4f, 0.1f, 0.2f], mixer.Mixed.Select(x => MathF.Round(x, 3)));
        Assert.Equal(["ramp", "one"], mixer.Events.Select(e => e.Clip));

        // Stopping an ended voice, or one never started, is harmless.
        mixer.Stop(shot);
        mixer.Stop(99);
    }

    [Fact]
    public void Pitch_ReadsTheClipFaster_AndVolumeChangesApplyFromThen()
    {
        var mixer = new MixingAudioBackend(sampleRate: 10);
        var voice = mixer.Play(new AudioClip("ramp", [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f], 10), 1f, 2f, loop: false);
        mixer.Advance(0.2);
        mixer.SetVolume(voice, 0.5f);
        mixer.Advance(0.2);

        // Pitch 2 takes every second sample: 0 and 0.2, then 0.4 halved to 0.2, then silence past
        // the end.
        Assert.Equal([0f, 0.2f, 0.2f, 0f], mixer.Mixed.Select(x => MathF.Round(x, 3)));
    }
}
