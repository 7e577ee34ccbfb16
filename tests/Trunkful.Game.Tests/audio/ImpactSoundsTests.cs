/*
 * Checks when an impact is allowed to sound and how loudly. Play answers true or false, and the
 * tests use that answer, along with the number of voices sounding, to pin down the voice cap, the
 * pause between sounds of one kind and the two preference switches. The loudness curve and the
 * choice of kind by cargo theme are tested as plain functions.
 */
using Sounds;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.audio;

public sealed class ImpactSoundsTests
{
    [Fact]
    public void APour_IsCappedAtTheVoiceCount_AndVoicesFreeAsTheirClipsEnd()
    {
        using var sound = new SoundScene();
        var impacts = sound.AddSystem().Impacts!;

        // A tube pouring: ten items a frame landing, of every kind, for a fifth of a second.
        var most = 0;
        for (var frame = 0; frame < 10; frame++)
        {
            // Cycles through kinds 0 to 3, which makes 100 requests over the ten frames, and
            // ignores which of them are refused.
            for (var i = 0; i < 10; i++) impacts.Play((ImpactKind)(i % 4), 4f);
            most = Math.Max(most, impacts.Sounding);
            sound.Frame();
        }
        // Equality proves both sides: the cap is never exceeded, and the pour really reaches it.
        Assert.Equal(ImpactSounds.MaxVoices, most);

        // After 40 quiet frames every clip has to be over, and the next Play shows that a voice
        // can be used again.
        sound.Frame(40);
        Assert.Equal(0, impacts.Sounding);
        Assert.True(impacts.Play(ImpactKind.Metal, 4f));
    }

    [Fact]
    public void OneKind_TwiceAtOnce_IsOneSound_OtherKindsStillPlay()
    {
        using var sound = new SoundScene();
        var impacts = sound.AddSystem().Impacts!;

        Assert.True(impacts.Play(ImpactKind.Wood, 3f));
        Assert.False(impacts.Play(ImpactKind.Wood, 3f));
        // A different kind at the same moment is accepted, so the refusal above belongs to the
        // kind and not to the whole system.
        Assert.True(impacts.Play(ImpactKind.Soft, 3f));
        sound.Frame(3);
        Assert.True(impacts.Play(ImpactKind.Wood, 3f));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    public void Switches_SilenceImpacts(int soundEnabled, int soundState, bool plays)
    {
        using var sound = new SoundScene();
        // Both switches are set before the system is added, so it sees them from the start.
        Preferences.SetInt("sound_enabled", soundEnabled);
        Preferences.SetInt("SoundState", soundState);
        var impacts = sound.AddSystem().Impacts!;
        Assert.Equal(plays, impacts.Play(ImpactKind.CarBody, 3f));
    }

    [Fact]
    public void Loudness_GrowsWithImpactSpeed_AndTouchesAreSilent()
    {
        Assert.Equal(0f, ImpactSounds.LoudnessFor(ImpactSounds.QuietestSpeed * 0.5f));
        Assert.Equal(0f, ImpactSounds.LoudnessFor(float.NaN));
        // Starting from 0 with a strict comparison means that the quietest speed itself must
        // already be audible.
        var last = 0f;
        for (var speed = ImpactSounds.QuietestSpeed; speed <= ImpactSounds.LoudestSpeed; speed += 0.5f)
        {
            var loudness = ImpactSounds.LoudnessFor(speed);
            Assert.True(loudness > last);
            last = loudness;
        }
        Assert.Equal(1f, ImpactSounds.LoudnessFor(100f));
    }

    [Theory]
    [InlineData(Main.ItemsType.Toys, ImpactKind.Soft)]
    [InlineData(Main.ItemsType.Furniture, ImpactKind.Wood)]
    [InlineData(Main.ItemsType.Gun, ImpactKind.Metal)]
    public void EachCargoTheme_HasItsOwnSound(Main.ItemsType theme, ImpactKind kind)
    {
        Assert.Equal(kind, ImpactSounds.KindOf(theme));
        Assert.NotEmpty(ImpactSounds.ClipOf(kind)!.Samples);
    }
}
