/*
 * Checks AudioSource timing, the synthesized clips and the reading of WAV content, with no audio
 * device. Playback is driven by scene time: NewSource puts a source in a fresh Scene, the test
 * starts it, and RunFor advances the scene in steps of Dt before IsPlaying is read. The content
 * test installs the static AudioClip.ContentOpener to serve files from memory and must clear it
 * afterwards, because other tests see the same hook.
 */
using System.Buffers.Binary;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// At 1000 samples a second the array size reads as milliseconds: 0.5 s gives 500 samples. They
    /// are zeros, as only the length matters here.
    /// </summary>
    private static (Scene Scene, AudioSource Source) NewSource(float clipSeconds, bool loop = false)
    {
        var scene = new Scene { RethrowErrors = true };
        var source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", new float[(int)(clipSeconds * 1000)], sampleRate: 1000);
        source.Loop = loop;
        return (scene, source);
    }

    [Theory]
    [InlineData(1f, 0.45f, true)]
    [InlineData(1f, 0.55f, false)]
    [InlineData(2f, 0.2f, true)]
    [InlineData(2f, 0.3f, false)]
    public void IsPlaying_LastsTheClipLength_AtItsPitch_WithoutADevice(float pitch, double seconds, bool playing)
    {
        // The 0.5 s clip ends at 0.5 / pitch, so at 0.5 s or 0.25 s. The rows look one step of
        // 0.05 before and one after that moment.
        var (scene, source) = NewSource(0.5f);
        source.Pitch = pitch;
        source.Play();
        scene.RunFor(seconds, Dt);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Loop_PlaysUntilStopped_AndDisablingStops()
    {
        var (scene, source) = NewSource(0.5f, loop: true);
        source.Play();
        scene.RunFor(3, Dt);
        // Captured before the object is disabled, since that stops the source. Three seconds are
        // six full rounds of the clip, so Time is back at the start.
        var looping = (source.IsPlaying, source.Time);
        source.GameObject.SetActive(false);

        Assert.True(looping.IsPlaying);
        Assert.Equal(0.0f, looping.Time, 2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShot_CountsAsPlaying_AndStopEndsEverything()
    {
        var (scene, source) = NewSource(0.5f);
        // 2000 samples at 1000 Hz last 2 s, so after 1 s the one-shot still sounds, though Play
        // was not called.
        source.PlayOneShot(new AudioClip("long", new float[2000], 1000));
        scene.RunFor(1, Dt);
        var during = source.IsPlaying;
        source.Stop();
        Assert.True(during);
        Assert.False(source.IsPlaying);
        source.Play();
        // Play without a clip must leave the source silent instead of throwing.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [MemberData(nameof(SynthNames))]
    public void SynthClips_AreAudibleAndInRange(string name)
    {
        var clip = SynthClips.Get(name)!;
        // The music pieces carry a whole level; every other sound is short.
        if (SynthMusic.Names.Contains(name)) Assert.InRange(clip.LengthSeconds, 120f, 300f);
        else Assert.InRange(clip.LengthSeconds, 0.03f, 20f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // The range check alone would pass a clip of zeros, so some sample has to exceed 0.05 in
        // size.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.05f, "silent");
    }

    /// <summary>
    /// Built from the registered names, so a newly added clip is tested without touching this
    /// class.
    /// </summary>
    public static TheoryData<string> SynthNames => [.. SynthClips.Names];

    [Fact]
    public void ContentClip_ReadsWav_AndBadSourcesPlaySilence()
    {
        // 16-bit samples are divided by 32768: 16384 becomes 0.5, and 32767 ends just below 1.
        var wav = Wav([0, 16384, -16384, 32767], rate: 8000);
        // One path gives a good file, one gives three bytes, too few for a WAV header, and others
        // give null. The last two must result in empty samples, not an exception.
        AudioClip.ContentOpener = path => path == "sounds/ok.wav" ? new MemoryStream(wav) : path == "sounds/bad.wav" ? new MemoryStream([1, 2, 3]) : null;
        try
        {
            var ok = new AudioClip { Name = "ok", ContentPath = "sounds/ok.wav" };
            Assert.Equal([0f, 0.5f, -0.5f, 32767 / 32768f], ok.Samples);
            Assert.Equal(8000, ok.SampleRate);
            Assert.Empty(new AudioClip { Name = "bad", ContentPath = "sounds/bad.wav" }.Samples);
            Assert.Empty(new AudioClip { Name = "missing", ContentPath = "sounds/none.wav" }.Samples);
            Assert.Empty(new AudioClip { Name = "typo", Synth = "clik" }.Samples);
        }
        finally
        {
            AudioClip.ContentOpener = null;
        }
    }

    /// <summary>
    /// Writes a minimal mono 16-bit PCM file: a 44-byte header, then the samples, little-endian.
    /// Four samples make 52 bytes.
    /// </summary>
    private static byte[] Wav(short[] samples, int rate)
    {
        var data = new byte[44 + samples.Length * 2];
        "RIFF"u8.CopyTo(data);
        // The RIFF size leaves out the tag and the size field itself: 52 - 8 = 44.
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), data.Length - 8);
        "WAVEfmt "u8.CopyTo(data.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(24), rate);
        // Bytes per second: one channel of two bytes per sample, so 16000 at a rate of 8000.
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(34), 16);
        "data"u8.CopyTo(data.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(40), samples.Length * 2);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(44 + i * 2), samples[i]);
        return data;
    }
}
