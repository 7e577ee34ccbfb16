/*
 * Drives an Animator by hand through a scene with fixed frames and checks what it wrote to the
 * objects. Each test builds its own Rig, runs one frame so the animator starts in its default
 * state, calls Play, and runs a counted number of frames. The first frame after Play shows the
 * start time without advancing, which is why counts are written as 1 + n. The rig's tracks cover
 * position, eased angle, active flag and a bound float, and EventProbe records the events.
 */
using System.Numerics;
using Trunkful.Engine.Animation;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The clip lasts 1 second, so at speed 1 a frame advances normalized time by 0.05 and the
    /// slide by 0.5 in x.
    /// </summary>
    private const float Dt = 0.05f;

    /// An object with a child "Lid", and an animator whose "Move" state slides the object from x 0 to 10
    /// in 1 s, eases the lid's angle and hides the lid from 0.5 s.
    private sealed class Rig
    {
        public Rig(bool loop = false)
        {
            Root = Scene.CreateObject("crate");
            Lid = Scene.CreateObject("Lid", Root.Transform);
            Clip = new AnimationClip
            {
                Name = "move",
                Loop = loop,
                Tracks =
                [
                    new AnimationTrack { Property = AnimatedProperty.LocalPosition, Keys = [new(0f, Vector3.Zero), new(1f, new Vector3(10, 0, 0))] },
                    new AnimationTrack { Path = "Lid", Property = AnimatedProperty.LocalEulerAngles, Interpolation = KeyInterpolation.Smooth, Keys = [new(0f, Vector3.Zero), new(1f, new Vector3(0, 0, 80))] },
                    new AnimationTrack { Path = "Lid", Property = AnimatedProperty.Active, Keys = [new(0f, 1f), new(0.5f, 0f)] },
                    new AnimationTrack { Property = AnimatedProperty.Float, Field = "glow", Keys = [new(0f, 0f), new(1f, 2f)] },
                ],
                Events = [new AnimationEvent { Time = 0.75f, Name = "thump" }],
            };
            Animator = Root.AddComponent<Animator>();
            // Idle comes first and has no clip, so it is the default state and moves nothing; the
            // tests must ask for Move by name.
            Animator.States = [new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Move", Clip = Clip }];
            // The float track only carries the name "glow"; this binding is what brings its value
            // into Glow.
            Animator.BindFloat("glow", v => Glow = v);
            Events = Root.AddComponent<EventProbe>();
        }

        public Scene Scene { get; } = new() { RethrowErrors = true };
        public GameObject Root { get; }
        public GameObject Lid { get; }
        public AnimationClip Clip { get; }
        public Animator Animator { get; }
        public EventProbe Events { get; }
        public float Glow { get; private set; }

        public void Frames(int n) => Scene.RunFrames(n, Dt);
    }

    /// <summary>
    /// Sits on the same object as the animator and keeps names in the order heard, repeats
    /// included, so a doubled event shows up in the list.
    /// </summary>
    private sealed class EventProbe : Component, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = [];
        public void OnAnimationEvent(string name) => Heard.Add(name);
    }

    /// <summary>
    /// The smooth key eases by 3t² - 2t³: at t 0.25 that is 0.1875 - 0.03125 = 0.15625, so the lid
    /// stands at 12.5 degrees while the linear slide is at 2.5. The active flag does not blend; it
    /// switches exactly on its key, so at 0.5 the lid is already hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.25f, 2.5f, 80f * 0.15625f, true)]
    [InlineData(0.5f, 5f, 40f, false)]
    [InlineData(1f, 10f, 80f, false)]
    public void Sampling_AtKeysAndBetween(float normalizedStart, float x, float lidAngle, bool lidActive)
    {
        var r = new Rig();
        r.Frames(1);
        r.Animator.Play("Move", 0, normalizedStart);
        r.Frames(1);

        Assert.Equal(x, r.Root.Transform.LocalPosition.X, 3);
        Assert.Equal(lidAngle, r.Lid.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(lidActive, r.Lid.ActiveSelf);
        // Glow runs to 2 while x runs to 10, both linear, so glow is x / 5 throughout.
        Assert.Equal(x / 5f, r.Glow, 3);
    }

    [Fact]
    public void Playback_AdvancesWithSpeed_AndHoldsTheEnd()
    {
        var r = new Rig();
        r.Animator.Speed = 2f;
        r.Frames(1);
        r.Animator.Play("Move");
        // One frame shows time 0 and five advance it: 5 * 0.05 * speed 2 = 0.5 of the clip, x 5,
        // after a quarter second of scene time.
        r.Frames(1 + 5);
        var atQuarterSecond = r.Root.Transform.LocalPosition.X;
        // Carries the time to 2.5, well past the end: the pose holds at the last key, normalized
        // time goes on growing, and the event is not heard again.
        r.Frames(20);

        Assert.Equal(5f, atQuarterSecond, 3);
        Assert.Equal(10f, r.Root.Transform.LocalPosition.X, 3);
        Assert.True(r.Animator.GetCurrentStateNormalizedTime() > 1f);
        Assert.Equal(["thump"], r.Events.Heard);
    }

    [Fact]
    public void LoopingClip_WrapsAndCountsLoops()
    {
        var r = new Rig(loop: true);
        r.Frames(1);
        r.Animator.Play("Move");
        // 25 * 0.05 = 1.25 loops. The pose uses the fraction, 0.25, and the second round has not
        // reached the event at 0.75, so one "thump" is right.
        r.Frames(1 + 25);

        Assert.Equal(1.25f, r.Animator.GetCurrentStateNormalizedTime(), 3);
        Assert.Equal(2.5f, r.Root.Transform.LocalPosition.X, 3);
        Assert.Equal(["thump"], r.Events.Heard);
    }

    [Fact]
    public void DisabledAnimator_StopsWhereItIs_AndUnknownStateChangesNothing()
    {
        var r = new Rig();
        r.Frames(1);
        r.Animator.Play("Move");
        // One frame at time 0 and four advancing frames: 4 * 0.05 = 0.2, so x is 2 when the
        // animator is switched off.
        r.Frames(5);
        r.Animator.Enabled = false;
        r.Frames(10);
        var stopped = r.Root.Transform.LocalPosition.X;
        r.Animator.Enabled = true;
        // An unknown name must neither throw nor leave the current state.
        r.Animator.Play("NoSuchState");

        Assert.Equal(2f, stopped, 3);
        Assert.Equal("Move", r.Animator.GetCurrentStateName());
    }

    [Fact]
    public void DefaultState_IsFirstState_AndPlaysWithoutAClip()
    {
        var r = new Rig();
        r.Frames(3);
        Assert.True(r.Animator.IsInState("Idle"));
        Assert.Equal(0f, r.Animator.GetCurrentStateNormalizedTime());
    }
}
