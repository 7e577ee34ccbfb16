/*
 * Tests three parts of the tutorial by themselves in a UI scene driven by simulated pointer
 * presses: the step overlay, the animated pointing hand and the tutorial popup. The overlay and
 * the popup react to presses, so those tests move through time in frames or seconds between
 * inputs. The popup tests also start a FlowScene, whose game logic is what the popup pauses and
 * resumes.
 */
using System.Numerics;
using Main;
using Main.Control;
using Main.UI.Popups;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;
using Trunkful.Game.Tests.flow;
using Trunkful.Game.Tests.ui;

namespace Trunkful.Game.Tests.tutorial;

public sealed class TutorialTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Every step starts inactive, so one that is active later was shown by a key. Keys map to
    /// steps by position in _steps, which makes the number of steps decide which keys have anything
    /// to show.
    /// </summary>
    private (TutorialCanvas Canvas, List<GameObject> Steps) Overlay(int steps)
    {
        var canvas = _ui.Scene.CreateObject("Tutorial").AddComponent<TutorialCanvas>();
        var shown = new List<GameObject>();
        for (var i = 0; i < steps; i++)
        {
            var step = _ui.Scene.CreateObject($"Step{i}", canvas.Transform);
            step.SetActive(false);
            var root = step.AddComponent<TransformRoot>();
            root._root = step.Transform;
            canvas._steps.Add(new TutorialStep { Root = root });
            shown.Add(step);
        }
        return (canvas, shown);
    }

    /// <summary>
    /// Down and up each get a frame of their own, so the press and the release are both seen as
    /// separate changes of input.
    /// </summary>
    private void Press()
    {
        _ui.Input.PointerDown(new Vector2(300, 300));
        _ui.Frames(1);
        _ui.Input.PointerUp();
        _ui.Frames(1);
    }

    [Fact]
    public void EachKey_ShowsItsStep_UntilTheNextPress()
    {
        var (_, steps) = Overlay(3);
        var item = _ui.Scene.CreateObject("Item");

        // TFingerStart is raised with an object, unlike the other two keys, so its handlers have a
        // different signature.
        SampleEventManager.Invoke(TutorEvent.TFingerStart, item);
        // Several frames without input show that a step does not go away by itself.
        _ui.Frames(5);
        Assert.Equal([true, false, false], steps.Select(s => s.ActiveSelf));
        Press();
        Assert.False(steps[0].ActiveSelf);

        SampleEventManager.Invoke(TutorEvent.TStepTwo);
        _ui.Frames(5);
        Assert.True(steps[1].ActiveSelf);
        Press();
        Assert.False(steps[1].ActiveSelf);

        SampleEventManager.Invoke(TutorEvent.TStepThree);
        _ui.Frames(5);
        Assert.True(steps[2].ActiveSelf);
        Press();
        Assert.Equal([false, false, false], steps.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void KeyWithoutAStep_DoesNothing_AndADestroyedOverlayHearsNoKeys()
    {
        var (canvas, steps) = Overlay(2);

        // With two steps the third key has no entry to show, and it must neither throw nor show
        // another step.
        SampleEventManager.Invoke(TutorEvent.TStepThree);
        Assert.All(steps, s => Assert.False(s.ActiveSelf));

        _ui.Scene.Destroy(canvas.GameObject);
        _ui.Frames(1);
        // What is checked here is that raising keys after the overlay has gone lets no exception
        // out.
        SampleEventManager.Invoke(TutorEvent.TStepTwo);
        SampleEventManager.Invoke(TutorEvent.TFingerStart, _ui.Scene.CreateObject("Item"));
        _ui.Frames(1);
    }

    [Fact]
    public void PointingHand_PressesDragsAndReleases_InCyclesOfSevenDurations()
    {
        var overlay = _ui.Scene.CreateObject("Overlay", _ui.Parent);
        overlay.AddComponent<UIRect>().Stretch();
        var hand = overlay.AddComponent<DragAndDropTutorial>();
        var mover = _ui.Scene.CreateObject("Mover", overlay.Transform).AddComponent<UIRect>();
        var visual = _ui.Scene.CreateObject("Hand", mover.Transform).AddComponent<UIRect>();
        hand._pointerMover = mover;
        hand._pointerVisual = visual;
        hand._animationParams.Duration = 0.2f;
        var camera = _ui.Scene.CreateObject("Camera").AddComponent<Trunkful.Engine.Rendering.Camera>();
        // The camera looks from x = 0 while the two targets stand at -2 and 2, so their points on
        // the screen mirror each other about the middle. The checks on the sign and on the sum of
        // the two X positions depend on this.
        camera.Transform.Position = new Vector3(0, 0, -10);
        hand._mainCamera = camera;
        var start = _ui.Scene.CreateObject("Item");
        start.Transform.Position = new Vector3(-2, 0, 0);
        var end = _ui.Scene.CreateObject("Trunk");
        end.Transform.Position = new Vector3(2, 0, 0);
        hand._targetPoint = end;

        // The animation begins with the hand hidden, so after two frames it must still be
        // invisible.
        hand.StartPointingAnimation(start);
        _ui.Frames(2);
        Assert.False(visual.GameObject.ActiveSelf);

        _ui.Seconds(0.5f);
        Assert.True(visual.GameObject.ActiveSelf);
        var from = mover.Transform.LocalPosition;
        Assert.True(from.X < 0, $"starts left of the middle, at {from}");

        // By 1.65 s after the first wait began the hand has finished its drag and rests at the far
        // end, before the next cycle starts.
        _ui.Seconds(1.15f);
        var to = mover.Transform.LocalPosition;
        Assert.True(to.X > 0 && MathF.Abs(to.X + from.X) < 1f, $"ends at the mirror point of {from}, at {to}");

        // The next cycle begins back at the start point 7 × 0.2 s and a frame after this one began.
        _ui.Seconds(0.3f);
        // The two samples at the start point are 1.15 + 0.3 = 1.45 s apart, just over one cycle of
        // 7 × 0.2 = 1.4 s, so they fall in the same phase and X must match.
        Assert.Equal(from.X, mover.Transform.LocalPosition.X, 2);

        // Disabling the component must freeze the hand where it is; the two seconds that follow
        // cover more than a whole cycle.
        hand.Enabled = false;
        var stopped = mover.Transform.LocalPosition;
        _ui.Seconds(2f);
        Assert.Equal(stopped, mover.Transform.LocalPosition);
    }

    /// <summary>
    /// Registers a template, optionally with one prompt panel for the Taps scheme, and opens the
    /// popup from it. The opened popup arrives through the callback, and the two frames let it get
    /// started before the caller looks at it.
    /// </summary>
    private TutorialPopup OpenTutorialPopup(bool withPrompt)
    {
        var template = _ui.AddTemplate<TutorialPopup>("TutorialPopup");
        if (withPrompt)
        {
            var panel = new GameObject("Taps");
            panel.Transform.SetParent(template.Transform, false);
            template._controlPrompts = [new ControlPrompt { type = ControlType.Taps, panel = panel.AddComponent<CanvasGroup>() }];
        }
        TutorialPopup? popup = null;
        _ui.Screen.OpenPopup<TutorialPopup>("TutorialPopup", true, p => popup = p);
        _ui.Frames(2);
        return popup!;
    }

    [Fact]
    public void TutorialPopup_PausesOnceItsPromptHasFadedIn_AndAPressEndsIt()
    {
        // The flow must be running before the popup opens, because its logic object is the one
        // whose IsPaused the popup changes.
        using var flow = new FlowScene();
        var logic = flow.Start();
        _ui.ServeConfigs();
        var popup = OpenTutorialPopup(withPrompt: true);
        var ended = 0;
        popup.Ended += () => ended++;

        Assert.True(popup.IsStarted);
        Assert.True(popup._controlPrompts[0]!.panel!.GameObject.ActiveSelf);
        // Half a second is enough for the prompt to fade in; the pause comes only after that.
        _ui.Seconds(0.5f);
        Assert.True(logic.IsPaused);

        Press();
        _ui.Seconds(0.5f);

        Assert.False(logic.IsPaused);
        Assert.False(popup.IsStarted);
        // The event must be raised exactly once, even though time goes on after the press until
        // the popup has been destroyed.
        Assert.Equal(1, ended);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void TutorialPopup_WithoutAPromptForTheScheme_NeverPauses_AndAPressStillEndsIt()
    {
        using var flow = new FlowScene();
        var logic = flow.Start();
        _ui.ServeConfigs();
        // The scheme is changed after the configs are served and before the popup opens. The only
        // prompt is for Taps, so none matches UpDownSwipe, its panel stays hidden, and without a
        // fade-in there is no pause.
        _ui.Game.control.type = ControlType.UpDownSwipe;
        var popup = OpenTutorialPopup(withPrompt: true);

        _ui.Seconds(0.5f);
        Assert.False(logic.IsPaused);
        Assert.False(popup._controlPrompts[0]!.panel!.GameObject.ActiveSelf);
        Press();

        Assert.False(popup.IsStarted);
    }

    [Fact]
    public void TutorialPopup_PressedDuringTheFadeIn_LeavesTheGameUnpaused()
    {
        using var flow = new FlowScene();
        var logic = flow.Start();
        _ui.ServeConfigs();
        var popup = OpenTutorialPopup(withPrompt: true);

        // The press comes right after opening, while the prompt is still fading in. The half
        // second that follows would be long enough for the fade to finish, so a pause still
        // pending from it would show up in the check.
        Press();
        _ui.Seconds(0.5f);

        Assert.False(logic.IsPaused);
        Assert.False(popup.IsStarted);
    }
}
