/*
 * Checks how a particle system emits, ages, moves, fades and stops. MakeSystem puts one system in
 * a fresh scene and applies the settings of the test, which then calls Play and advances time with
 * RunFor. Play emits the first burst at once, so some tests read counts without running a frame.
 * Tests that need exact counts or motion set Variation to 0 or a lifetime longer than the run. The
 * last two call the fade and flake maths directly, without playing anything.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The step in seconds for the runs below, whose lengths are whole multiples of it: 0.25 s is 5
    /// frames, 3 s is 60.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// The setup runs after the component is added and before Play, so the first burst already uses
    /// its settings.
    /// </summary>
    private static (Scene, ParticleSystem) MakeSystem(Action<ParticleSystem> setup)
    {
        var scene = new Scene { RethrowErrors = true };
        var system = scene.CreateObject("Puff").AddComponent<ParticleSystem>();
        // A fixed seed keeps the random parts of the emission the same from run to run.
        system.Seed = 5;
        setup(system);
        return (scene, system);
    }

    /// <summary>
    /// The expected count is the burst plus rate times the time run, capped at the duration: 10 +
    /// 20 · 0.25 = 15, and 0 + 20 · 0.5 = 10 even after a full second.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 0.5f, 0.25f, 10)]
    [InlineData(10, 20f, 0.5f, 0.25f, 15)]
    [InlineData(10, 20f, 0.5f, 0.5f, 20)]
    [InlineData(0, 20f, 0.5f, 1.0f, 10)]
    public void Emission_CountsTheBurstAndTheRateWithinTheDuration(int burst, float rate, float duration, float seconds, int expected)
    {
        var (scene, system) = MakeSystem(s =>
        {
            s.BurstCount = burst;
            s.EmissionRate = rate;
            s.Duration = duration;
            // Outlives the longest run here, so the live count equals the number emitted.
            s.StartLifetime = 10f;
            s.Variation = 0f;
        });
        system.Play();
        scene.RunFor(seconds, Frame);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLife_AndThenTheSystemStopsPlaying()
    {
        var (scene, system) = MakeSystem(s =>
        {
            s.BurstCount = 12;
            s.Duration = 0.1f;
            s.StartLifetime = 0.5f;
            s.Variation = 0f;
        });
        system.Play();
        // At 0.3 s the 0.1 s of emission is over but the 0.5 s lives are not, so the system plays
        // without emitting. The second run reaches 0.6 s, past the end of them.
        scene.RunFor(0.3, Frame);
        Assert.True(system.IsPlaying);
        Assert.False(system.IsEmitting);
        Assert.Equal(12, system.ParticleCount);
        scene.RunFor(0.3, Frame);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Loop_BurstsAgainEachDuration()
    {
        var (scene, system) = MakeSystem(s =>
        {
            s.BurstCount = 5;
            s.Duration = 0.5f;
            s.Loop = true;
            s.StartLifetime = 10f;
        });
        system.Play();
        // Bursts fall at 0, 0.5 and 1.0 s, so three of 5 make 15 by 1.2 s.
        scene.RunFor(1.2, Frame);
        Assert.Equal(15, system.ParticleCount);
        Assert.True(system.IsEmitting);
        // Stop without clear leaves live particles alone, so the count holds at 15 while the later
        // bursts do not come.
        system.Stop();
        scene.RunFor(1.0, Frame);
        Assert.Equal(15, system.ParticleCount);
    }

    [Fact]
    public void PlayWithChildren_PlaysTheChildSystems_AndStopClearsThemWhenAsked()
    {
        var (scene, parent) = MakeSystem(s => s.BurstCount = 3);
        var child = scene.CreateObject("Sparks", parent.Transform).AddComponent<ParticleSystem>();
        child.BurstCount = 4;
        var grandchild = scene.CreateObject("Dust", child.Transform).AddComponent<ParticleSystem>();
        grandchild.BurstCount = 2;

        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        // Clearing removes the parent's first burst, so the next Play starts from nothing and the
        // count is 3, not 6.
        parent.Stop(clear: true);
        parent.Play(withChildren: true);
        Assert.Equal(3, parent.ParticleCount);
        Assert.Equal(4, child.ParticleCount);
        Assert.Equal(2, grandchild.ParticleCount);

        parent.Stop(withChildren: true, clear: true);
        // The clear matters here: live particles would keep IsPlaying true after emission has
        // stopped.
        Assert.False(parent.IsPlaying || child.IsPlaying || grandchild.IsPlaying);
    }

    [Fact]
    public void PlayWhileEmitting_DoesNotBurstAgain()
    {
        var (_, system) = MakeSystem(s => { s.BurstCount = 6; s.Duration = 1f; });
        system.Play();
        // The first Play is still within its 1 s duration, so this one is ignored; a restart would
        // give 12.
        system.Play();
        Assert.Equal(6, system.ParticleCount);
    }

    [Fact]
    public void Particles_FallWithGravity_AndFadeTowardsTheEndColour()
    {
        var (scene, system) = MakeSystem(s =>
        {
            s.BurstCount = 1;
            s.StartSpeed = 0f;
            s.Radius = 0f;
            s.StartLifetime = 1f;
            s.Variation = 0f;
            s.StartColor = Color.White;
            s.EndColor = Color.Black.WithAlpha(0f);
        });
        // The burst is made inside Play, so the emitter has to be in place before it.
        system.Transform.Position = new Vector3(0f, 10f, 0f);
        system.Play();
        scene.RunFor(0.5, Frame);
        var p = system.Particles[0];
        // Starting at rest, half a second of gravity gives a drop of about ½ · 9.8 · 0.25 ≈ 1.2 m,
        // from 10 m to near 8.8 m.
        Assert.InRange(p.Position.Y, 8.5f, 9f);
        var color = system.ColorOf(p);
        // Half the 1 s life has passed, so alpha is halfway from 1 to 0.
        Assert.InRange(color.A, 0.45f, 0.55f);
    }

    [Fact]
    public void Buffer_NeverHoldsMoreThanMaxParticles()
    {
        // The burst alone is more than the 20 allowed, and the rate asks for about 50 more during
        // the run.
        var (scene, system) = MakeSystem(s => { s.BurstCount = 50; s.MaxParticles = 20; s.EmissionRate = 100; s.StartLifetime = 5f; });
        system.Play();
        scene.RunFor(0.5, Frame);
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void Drag_SlowsAThrownFlake_ToAGentleFall()
    {
        var (scene, system) = MakeSystem(s =>
        {
            s.BurstCount = 20;
            s.Duration = 0.05f;
            s.StartLifetime = 10f;
            s.StartSpeed = 11f;
            s.ConeAngle = 0f;
            s.Radius = 0f;
            s.Variation = 0f;
            s.GravityModifier = 0.3f;
            s.Drag = 1.6f;
        });
        system.Play();
        // Drag of 1.6 per second fades the throw with a time constant of 0.625 s. After 3 s under
        // 1% of it is left, so the fall speed has settled.
        scene.RunFor(3.0, Frame);
        foreach (var p in system.Particles)
        {
            // Rose a few metres, not the 20 m an undamped throw against this gravity would reach.
            Assert.InRange(p.Position.Y, 2f, 7f);
            // Falls near its terminal speed g·0.3/1.6 ≈ 1.8 m/s.
            Assert.InRange(p.Velocity.Y, -2.0f, -1.2f);
        }
    }

    /// <summary>
    /// The fade is 0 up to half the set distance, then rises linearly to 1 at the full distance:
    /// for 5 m, 3.75 m gives (3.75 − 2.5) / 2.5 = 0.5. A setting of 0 turns the fade off.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 1f)]
    [InlineData(5f, 1f, 0f)]
    [InlineData(5f, 2.5f, 0f)]
    [InlineData(5f, 3.75f, 0.5f)]
    [InlineData(5f, 5f, 1f)]
    [InlineData(5f, 40f, 1f)]
    public void NearFade_HidesParticlesCloseToTheCamera(float nearFadeMetres, float distance, float expected)
    {
        var (_, system) = MakeSystem(s => s.NearFadeMetres = nearFadeMetres);
        Assert.Equal(expected, system.NearFade(distance), 3);
    }

    [Fact]
    public void FlakeAxes_SpanASquareOfTheParticlesSize_ThatTurnsWithAge()
    {
        var young = new Particle { Phase = 0.3f, Age = 0f, Lifetime = 2f };
        var older = young with { Age = 0.4f };
        var (u, v) = ParticleSystem.FlakeAxes(young, 0.2f);
        // Each axis is half the size, so the centre plus and minus both axes spans a square 0.2 m
        // wide.
        Assert.Equal(0.1f, u.Length(), 4);
        Assert.Equal(0.1f, v.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(u, v), 4);
        var (_, v2) = ParticleSystem.FlakeAxes(older, 0.2f);
        // The axes are 0.1 m long, so a 0.05 m shift of the tip means a turn of about 29° or more.
        Assert.True(Vector3.Distance(v, v2) > 0.05f, "the flake does not tumble");
    }
}
