using Trunkful.Engine.Audio;

namespace Trunkful.Engine.Tests.Audio;

public sealed class SynthMusicTests
{
    public static TheoryData<string> Pieces => [.. SynthMusic.Names];

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Piece_LoopsWithoutAJump_AtTheSeam(string name)
    {
        var s = SynthClips.Get(name)!.Samples;
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep, $"jump {seam} at the loop point, above the largest step inside {largestStep}");
        // The slope carries on too: the samples before the seam predict the one after it about as well as inside.
        var kink = Math.Abs(s[0] - (2f * s[^1] - s[^2]));
        Assert.True(kink <= largestStep, $"kink {kink} at the loop point");
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Piece_IsMadeOfSections_NotOneRepeatedStretch(string name)
    {
        var s = SynthClips.Get(name)!.Samples;
        // Stretches of eight seconds: a piece repeating one bar or one phrase would give copies of one stretch.
        var length = 8 * SynthMusic.SampleRate;
        var stretches = new List<float[]>();
        for (var at = 0; at + length <= s.Length; at += length) stretches.Add(s[at..(at + length)]);
        var distinct = new List<float[]>();
        foreach (var stretch in stretches)
            if (distinct.TrueForAll(d => Difference(d, stretch) > 0.2f)) distinct.Add(stretch);
        Assert.True(distinct.Count >= 4, $"only {distinct.Count} different stretches of eight seconds in {stretches.Count}");
    }

    [Fact]
    public void EachLook_HasItsOwnPiece()
    {
        var firsts = SynthMusic.Names.Select(n => SynthClips.Get(n)!.Samples[..(4 * SynthMusic.SampleRate)]).ToList();
        for (var a = 0; a < firsts.Count; a++)
            for (var b = a + 1; b < firsts.Count; b++)
                Assert.True(Difference(firsts[a], firsts[b]) > 0.2f, $"{SynthMusic.Names[a]} and {SynthMusic.Names[b]} start alike");
    }

    // The energy of the difference relative to the energy of the two: 0 for copies, about 1 for unrelated sound.
    private static float Difference(float[] a, float[] b)
    {
        double diff = 0, energy = 0;
        for (var i = 0; i < a.Length; i++)
        {
            diff += (a[i] - b[i]) * (a[i] - b[i]);
            energy += a[i] * a[i] + b[i] * b[i];
        }
        return energy == 0 ? 0f : (float)(diff / energy);
    }
}
