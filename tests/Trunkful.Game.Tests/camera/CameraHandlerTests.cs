/*
 * Tests how CameraHandler answers the GameStages events: it plays an animator state and points the
 * CameraFT follower at one of two look objects. Rig builds the animator, look objects, follower
 * and handler by hand and wires them through the handler's fields. Tests raise stages through the
 * static SampleEventManager and read the animator and the follower's target afterwards. Rig must
 * be disposed so that its scene goes away with the test.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Animation;
using Trunkful.Engine.Scenes;
using Trunkful.Game.Tests.input;

namespace Trunkful.Game.Tests.camera;

public sealed class CameraHandlerTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Play = new PlayScene(withLogic: false);
            var rig = Play.Scene.CreateObject("Rig");
            Animator = rig.AddComponent<Animator>();
            // Names none of the states added below, so the animator has no current state until a
            // stage plays one. The destroyed-handler test relies on this when it expects null.
            Animator.DefaultState = "-";
            // The states need only a name and a length of 1 s; their clips hold no curves because
            // the tests look at state names and times alone.
            foreach (var name in new[] { "StartGamePopup", "StepOne", "StepTwo", "StepThree" })
                Animator.States.Add(new AnimatorState { Name = name, Clip = new AnimationClip { Length = 1f } });
            One = Play.Scene.CreateObject("LookOne");
            Other = Play.Scene.CreateObject("LookOther");
            Follower = Play.Scene.CreateObject("Follower").AddComponent<CameraFT>();
            Handler = Play.Scene.CreateObject("Handler").AddComponent<CameraHandler>();
            Handler.CameraAnimator = Animator;
            Handler.LookAtStepOne = One;
            Handler.LookAtStepOther = Other;
            Handler.Cam = Follower;
        }

        public PlayScene Play { get; }
        public Animator Animator { get; }
        public GameObject One { get; }
        public GameObject Other { get; }
        public CameraFT Follower { get; }
        public CameraHandler Handler { get; }

        public void Dispose() => Play.Dispose();
    }

    [Fact]
    public void StageKeys_PlayTheirStates_AndPointTheFollower_OverALevelAndARestart()
    {
        using var rig = new Rig();
        var seen = new List<(string? State, string? Look)>();
        void Raise(GameStages key)
        {
            SampleEventManager.Invoke(key);
            // Recorded straight after the event with no frame in between, so state and target must
            // both change inside the handler's call.
            seen.Add((rig.Animator.GetCurrentStateName(), rig.Follower.Target?.Name));
        }

        Raise(GameStages.StartGameAnimation);
        Raise(GameStages.StepOneAnimation);
        Raise(GameStages.StepTwo);
        Raise(GameStages.StepThree);
        // A restart mid-race: the new level's start brings the camera back to the cargo stage.
        Raise(GameStages.StepOneAnimation);
        Raise(GameStages.StepThree);

        // StepThree changes the state but leaves the target alone: it keeps LookOther when it
        // follows StepTwo and LookOne when it follows StepOne.
        Assert.Equal(
        [
            ("StartGamePopup", "LookOne"),
            ("StepOne", "LookOne"),
            ("StepTwo", "LookOther"),
            ("StepThree", "LookOther"),
            ("StepOne", "LookOne"),
            ("StepThree", "LookOne"),
        ], seen);
    }

    [Fact]
    public void Stage_SwitchesTheAnimatorBackOn_AndStartsAtOnePercent()
    {
        using var rig = new Rig();
        // Switches the animator off first; a stage played on a disabled animator would not be seen
        // to move.
        rig.Handler.StopAnimator();
        Assert.False(rig.Animator.Enabled);

        SampleEventManager.Invoke(GameStages.StepTwo);

        Assert.True(rig.Animator.Enabled);
        // No frame has run, so the time is exactly the one the handler started the state with:
        // 0.01 of the clip.
        Assert.Equal(0.01f, rig.Animator.GetCurrentStateNormalizedTime(), 4);
    }

    [Fact]
    public void DestroyedHandler_NoLongerHearsTheStages()
    {
        using var rig = new Rig();
        rig.Play.Scene.Destroy(rig.Handler.GameObject);
        // The frame lets the destruction complete before the stage is raised; a handler still
        // subscribed would then play StepTwo.
        rig.Play.Frame();

        SampleEventManager.Invoke(GameStages.StepTwo);

        Assert.Null(rig.Animator.GetCurrentStateName());
    }

    [Fact]
    public void Follower_StandsUnderItsLookPoint_AtItsOwnHeight()
    {
        using var rig = new Rig();
        rig.Follower.Transform.Position = new Vector3(0, 7, 0);
        rig.Other.Transform.Position = new Vector3(3, -2, 12);
        SampleEventManager.Invoke(GameStages.StepTwo);

        rig.Play.Frame();

        // X and Z come from the look point (3, -2, 12), while the height of 7 stays the follower's
        // own.
        Assert.Equal(new Vector3(3, 7, 12), rig.Follower.Transform.Position);
    }
}
