/*
 * Exercises the small UI helpers that show, hide, fill, turn or pick something: roots that call
 * back once shown or hidden, fillers, a gauge needle, the emoji picker and the trigger providers.
 * Each test builds its objects in a fresh UiScene and assigns their reference fields by hand, as
 * no template does it here. Time moves only when a test calls Seconds or Frames, so whatever is
 * asserted before such a call must have happened within the call under test. Disposing the scene
 * also resets the static configuration and preferences.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.ui;

public sealed class RootAndFillerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so no case sees another's
    /// objects. Building the UiScene also installs an empty preference store, seeds the random
    /// numbers and serves its own configuration records.
    /// </summary>
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The root sits on a holder that stays active, and only the child carrying the canvas group is
    /// switched on or off. Hiding the child therefore does not deactivate the component that runs
    /// the fade.
    /// </summary>
    private (CanvasGroupRoot Root, CanvasGroup Group) FadeRoot(bool active)
    {
        var holder = _ui.Scene.CreateObject("Holder");
        var root = holder.AddComponent<CanvasGroupRoot>();
        var shown = _ui.Scene.CreateObject("Shown", holder.Transform);
        var group = shown.AddComponent<CanvasGroup>();
        // Alpha has to agree with the active flag, so that the root starts fully shown or fully
        // hidden and not partway through a fade.
        group.Alpha = active ? 1f : 0f;
        shown.SetActive(active);
        root._canvasGroup = group;
        return (root, group);
    }

    [Fact]
    public void CanvasGroupRoot_FadesIn_ThenCallsBack_ButNotWhenAlreadyShown()
    {
        var (root, group) = FadeRoot(active: false);
        var calls = 0;

        root.Enable(() => calls++);
        Assert.True(root.IsActive);
        // Half of the 0.2 s fade. The wide range only demands that alpha is strictly on its way,
        // so the easing curve may change without breaking the test.
        _ui.Seconds(0.1f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        _ui.Seconds(0.2f);
        Assert.Equal((1, 1f), (calls, group.Alpha));

        // The root is fully shown by now, so this request is dropped together with its callback.
        // The count is still 1 after another 0.5 s, far longer than a fade.
        root.Enable(() => calls++);
        _ui.Seconds(0.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void CanvasGroupRoot_EnableDuringAFadeOut_DoesNothing_AndTheFadeOutHides()
    {
        var (root, _) = FadeRoot(active: true);
        var hidden = 0;
        var shown = 0;

        root.Disable(() => hidden++);
        _ui.Seconds(0.1f);
        // Comes 0.1 s into the fade-out, while the child is still visible. The request is neither
        // queued nor does it turn the fade around: 0.3 s later the root is hidden and only the
        // first callback has run.
        root.Enable(() => shown++);
        _ui.Seconds(0.3f);

        Assert.Equal((1, 0), (hidden, shown));
        Assert.False(root.IsActive);
    }

    [Fact]
    public void CanvasGroupRoot_DisableInstantly_CancelsTheFadeOut_WhoseCallbackNeverRuns()
    {
        var (root, _) = FadeRoot(active: true);
        var hidden = 0;

        root.Disable(() => hidden++);
        root.DisableInstantly();
        Assert.False(root.IsActive);
        // Waits well past the fade's length, to show that the callback was dropped and not merely
        // delayed.
        _ui.Seconds(0.5f);

        Assert.Equal(0, hidden);
    }

    /// <summary>
    /// No frame runs in this test, so the list can only fill from inside the calls themselves.
    /// Unlike CanvasGroupRoot, this root also calls back when it is already in the state asked for,
    /// so callers may rely on an answer each time.
    /// </summary>
    [Fact]
    public void TransformRoot_CallsBackInTheSameCall_WhateverTheState()
    {
        var target = _ui.Scene.CreateObject("Target");
        var root = _ui.Scene.CreateObject("Root").AddComponent<TransformRoot>();
        root._root = target.Transform;
        var calls = new List<string>();

        root.Enable(() => calls.Add("on"));
        root.Enable(() => calls.Add("on again"));
        root.Disable(() => calls.Add("off"));
        Assert.False(target.ActiveSelf);
        root.Disable(() => calls.Add("off again"));

        Assert.Equal(["on", "on again", "off", "off again"], calls);
    }

    [Fact]
    public void AnimatorRoot_CallsBackAfterItsDuration()
    {
        var go = _ui.Scene.CreateObject("Animated");
        var animator = go.AddComponent<Trunkful.Engine.Animation.Animator>();
        var root = go.AddComponent<AnimatorRoot>();
        root._animator = animator;
        var calls = 0;

        root.Enable(() => calls++);
        // Brackets the duration: nothing at 0.2 s, one callback by 0.4 s. A duration outside that
        // window breaks one of the two asserts.
        _ui.Seconds(0.2f);
        Assert.Equal(0, calls);
        _ui.Seconds(0.2f);
        Assert.Equal(1, calls);
        root.DisableInstantly();
        Assert.False(go.ActiveSelf);
    }

    /// <summary>
    /// The value is limited to 0..1 and, when inverted, shown as one minus itself: 0.25 becomes
    /// 0.75, and 1.5 becomes 1 and then 0. Both fillers must give the same result.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 0.25f)]
    [InlineData(true, 0.25f, 0.75f)]
    [InlineData(false, -0.5f, 0f)]
    [InlineData(false, 1.5f, 1f)]
    [InlineData(true, 1.5f, 0f)]
    public void Fillers_ShowThePreparedValue_InvertedAndClamped(bool inverted, float value, float shown)
    {
        var image = _ui.Scene.CreateObject("Fill").AddComponent<Image>();
        var filler = image.GameObject.AddComponent<ImageFiller>();
        filler.FillingImage = image;
        filler.isDirectionInverted = inverted;
        var slider = _ui.Scene.CreateObject("Slider").AddComponent<Slider>();
        var sliderFiller = slider.GameObject.AddComponent<SliderFiller>();
        sliderFiller._slider = slider;
        sliderFiller.isDirectionInverted = inverted;

        filler.UpdateFilling(value);
        sliderFiller.UpdateFilling(value);
        // The result is read after a frame, so a filler may either write it at once or hold it
        // until its next update.
        _ui.Frames(1);

        Assert.Equal(shown, image.FillAmount, 5);
        Assert.Equal(shown, slider.Value, 5);
        Assert.Equal(ImageType.Filled, image.Type);
    }

    [Fact]
    public void TweenedImageFiller_KeepsOneFillTween_AndReportsTheValueShown()
    {
        var image = _ui.Scene.CreateObject("Fill").AddComponent<Image>();
        image.FillAmount = 0f;
        var filler = image.GameObject.AddComponent<TweenedImageFiller>();
        filler.FillingImage = image;
        var done = new List<string>();

        filler.UpdateFilling(1f, () => done.Add("first"));
        _ui.Seconds(0.1f);
        // Replaces the first tween 0.1 s into its run. The fill must settle at 0.5 and not go on
        // to 1, and the callback of the replaced tween is lost.
        filler.UpdateFilling(0.5f, () => done.Add("second"));
        _ui.Seconds(0.5f);

        Assert.Equal(["second"], done);
        Assert.Equal(0.5f, image.FillAmount, 4);
        // No frame follows, so the reset has to write zero immediately instead of tweening to it.
        filler.ResetFilling();
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// The angle falls linearly with the value, as 90 - 180 * value: 0 gives 90, 0.5 gives 0 and 1
    /// gives -90. The 90 is the component's own default, since the test sets no maximum.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, -90f)]
    public void Needle_TurnsFromPlusToMinusTheMaximumAngle(float value, float z)
    {
        var template = new GameObject("Gauge");
        var arrow = new GameObject("Arrow");
        arrow.Transform.SetParent(template.Transform, false);
        template.AddComponent<SemicircleWithArrowVisualizer>()._arrow = arrow.Transform;
        var gauge = _ui.Scene.Instantiate(template).GetComponent<SemicircleWithArrowVisualizer>()!;

        gauge.UpdateFilling(value);

        var angle = gauge._arrow!.LocalEulerAngles.Z;
        // Euler angles may be reported as 270 where -90 is expected, so the shortest difference
        // between the two is compared instead of the numbers.
        Assert.True(MathF.Abs(Rotations.DeltaAngle(angle, z)) < 0.01f, $"z was {angle}");
    }

    [Fact]
    public void Emoji_AvoidTheLastPicks_AndFallBackToAllOnceEveryPictureIsRecent()
    {
        _ui.Emojy.popup.AddRange(["A", "B", "C", "D"]);
        var picker = new EmojyContainer(EmojyType.Popups);

        // ToList makes the three picks happen here, before the fourth. A lazy query would pick
        // anew each time it is enumerated.
        var first = Enumerable.Range(0, 3).Select(_ => picker.GetSprite()!).ToList();
        var fourth = picker.GetSprite()!;

        Assert.Equal(3, first.Distinct().Count());
        // With three of four pictures recent, the fourth pick has only one candidate left, so the
        // four picks together are the whole set.
        Assert.Equal(["A", "B", "C", "D"], first.Append(fourth).Order());
        for (var i = 0; i < 20; i++)
        {
            // Copied before the pick, because GetSprite changes this collection. It remembers
            // three pictures, and each new one pushes out an older one.
            var recent = picker.emojyInJob.ToList();
            Assert.DoesNotContain(picker.GetSprite(), recent);
            Assert.Equal(3, picker.emojyInJob.Count);
        }

        // Two pictures are fewer than the three remembered, so soon both are recent. The picker
        // must then choose from all of them again instead of returning nothing.
        _ui.Emojy.stepThree.AddRange(["X", "Y"]);
        var few = new EmojyContainer(EmojyType.Step3);
        Assert.All(Enumerable.Range(0, 10).Select(_ => few.GetSprite()), s => Assert.Contains(s, new[] { "X", "Y" }));
        // A known type with no pictures gives null, while a number outside the enum throws.
        Assert.Null(new EmojyContainer(EmojyType.Step4).GetSprite());
        Assert.Throws<ArgumentOutOfRangeException>(() => new EmojyContainer((EmojyType)9).GetSprite());
    }

    [Fact]
    public void TriggerProviders_FireEachCallbackOncePerInit()
    {
        var go = _ui.Scene.CreateObject("Triggers");
        var animation = go.AddComponent<AnimationTriggerProvider>();
        var delay = go.AddComponent<DelayTriggerProvider>();
        var log = new List<string>();

        animation.Init(() => log.Add("started"), () => log.Add("completed"));
        animation.OnStarted();
        animation.OnStarted();
        // The event name reaches the same completion as the direct call, so the OnCompleted below
        // is a repeat and logs nothing, just like the second OnStarted.
        animation.OnAnimationEvent("OnCompleted");
        animation.OnCompleted();
        // The delay provider reports its start inside Init, before any frame, and its completion
        // only once time has passed.
        delay.Init(() => log.Add("delay started"), () => log.Add("delay completed"));
        Assert.Equal(["started", "completed", "delay started"], log);
        _ui.Seconds(0.3f);

        Assert.Equal(["started", "completed", "delay started", "delay completed"], log);
    }
}
