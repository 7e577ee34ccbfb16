/*
 * Fixes the rules that popups share: when the opened and closed callbacks run, how the popup and
 * backdrop stacks change, and what an animated, mute or fast close does. The constructor registers
 * RecordingPopup as the template "Recording", and the tests open copies of it through the game
 * screen. A request is carried out in a later frame, so a test must run frames before it looks for
 * the popup. Popup steps and opener callbacks write to one static log, which shows their relative
 * order.
 */
using Main;
using Main.Configuration;
using Main.UI.Popups;
using Sounds;
using Trunkful.Engine.Animation;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;
using Trunkful.Game.Tests.flow;

namespace Trunkful.Game.Tests.ui;

public sealed class PopupFrameworkTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// A popup that writes down when its own steps run, next to the opener's callbacks.
    private sealed class RecordingPopup : Popup
    {
        /// <summary>
        /// Static because the screen creates the instances itself, and a callback must be able to
        /// write to the same list before a test holds the popup.
        /// </summary>
        public static readonly List<string> Log = [];

        protected override void OnAwake() => Log.Add("awake");

        protected override void OnStart() => Log.Add("start");
    }

    public PopupFrameworkTests()
    {
        // The static log outlives a test instance, so it is emptied before each test.
        RecordingPopup.Log.Clear();
        _ui.AddTemplate<RecordingPopup>("Recording", "Close");
    }

    [Fact]
    public void OpenPopup_ReturnsAtOnce_AndHandsTheCopyToOnOpenedBeforeItsFirstFrame()
    {
        RecordingPopup? opened = null;
        _ui.Screen.OpenPopup<RecordingPopup>("Recording", false, p =>
        {
            opened = p;
            RecordingPopup.Log.Add("opened");
        });

        // The request alone creates nothing. The first frame copies the template, wakes it and
        // calls the opener, and the second frame runs its start step, so an opener can still
        // configure the popup before that.
        Assert.Empty(RecordingPopup.Log);
        _ui.Frames(1);
        Assert.Equal(["awake", "opened"], RecordingPopup.Log);
        _ui.Frames(1);

        Assert.Equal(["awake", "opened", "start"], RecordingPopup.Log);
        Assert.NotNull(opened);
        Assert.Same(_ui.Screen, opened!.ParentScreen);
        Assert.Same(_ui.Parent, opened.Transform.Parent);
        Assert.Equal([opened], _ui.Screen.CurrentPopupsP);
        Assert.Equal(1, _ui.Screen.BackdropCount);
    }

    [Fact]
    public void SixArgumentForm_RunsOnCloseOnce_AfterTheHideAnimation_AndEmptiesBothStacks()
    {
        RecordingPopup? popup = null;
        var closes = 0;
        // The arguments after the name are the opened callback, the closed callback, skip the
        // black button, open fast, and skip the black field. The three flags are easy to swap, as
        // they are all plain booleans.
        _ui.Screen.OpenPopup<RecordingPopup>("Recording", p => popup = p, () => closes++, false, false, false);
        _ui.Seconds(0.5f);
        var backdrop = _ui.Screen.TopBackdrop!;
        Assert.Equal(0.3f, backdrop.Alpha, 3);

        popup!.Close();
        // The second call must be ignored. Both stacks are emptied by the first one at once, while
        // onClose waits for the hide animation.
        popup.Close();
        Assert.Equal(0, closes);
        Assert.Equal(0, _ui.Screen.BackdropCount);
        Assert.Empty(_ui.Screen.CurrentPopupsP);

        _ui.Seconds(0.5f);
        Assert.Equal(1, closes);
        Assert.True(popup.IsDestroyed);
        Assert.True(backdrop.IsDestroyed);
    }

    [Fact]
    public void BackdropFadesOut_InAFractionOfASecond_AfterAnAnimatedClose_ButGoesAtOnceOnAFastClose()
    {
        RecordingPopup? first = null, second = null;
        _ui.Screen.OpenPopup<RecordingPopup>("Recording", false, p => first = p);
        _ui.Seconds(0.5f);
        var slow = _ui.Screen.TopBackdrop!;
        first!.Close();
        _ui.Frames(2);
        // The backdrop outlives the first frames of an animated close, since it is still fading,
        // and is gone after a further 0.2 seconds.
        Assert.False(slow.IsDestroyed);
        _ui.Seconds(0.2f);
        Assert.True(slow.IsDestroyed);

        _ui.Screen.OpenPopup<RecordingPopup>("Recording", false, p => second = p);
        _ui.Seconds(0.5f);
        var fast = _ui.Screen.TopBackdrop!;
        var closes = 0;
        second!.onClose.Add(() => closes++);
        second.FastClose();
        // A fast close calls onClose inside the call itself, before any frame has run; the objects
        // follow within the next frame.
        Assert.Equal(1, closes);
        _ui.Frames(1);
        Assert.True(fast.IsDestroyed);
        Assert.True(second.IsDestroyed);
    }

    [Theory]
    [InlineData("Close twice", 1)]
    [InlineData("CloseMute", 0)]
    [InlineData("FastClose", 0)]
    public void Closing_PlaysOneClick_OnlyForTheAnimatedClose_HoweverOftenItIsCalled(string how, int clicks)
    {
        // The clip is a minute long at 44.1 kHz, so a click that was started is still playing half
        // a second later and its SoundFx can be counted.
        ClipLibrary.Register("test.click", new AudioClip("test.click", new float[44100 * 60]));
        try
        {
            var sound = new GameObject("Sound");
            sound.AddComponent<SoundSystem>().Wire(null, [new SoundConfig { SoundsList = [new SoundContainer { Key = "Click", clips = ["test.click"] }] }]);
            _ui.Scene.Adopt(sound);
            var closes = 0;
            RecordingPopup? popup = null;
            _ui.Screen.OpenPopup<RecordingPopup>("Recording", p => popup = p, () => closes++, true, false, false);
            _ui.Seconds(0.5f);

            switch (how)
            {
                case "Close twice": popup!.Close(); popup.Close(); break;
                case "CloseMute": popup!.CloseMute(); break;
                default: popup!.FastClose(); break;
            }
            _ui.Seconds(0.5f);

            // One SoundFx stands for one click. The mute and the fast close expect none, yet both
            // still report onClose once and destroy the popup.
            Assert.Equal(clicks, sound.GetComponentsInChildren<SoundFx>().Count);
            Assert.Equal(1, closes);
            Assert.True(popup.IsDestroyed);
        }
        finally
        {
            // The sound system and the clip registry are static. They are reset in the finally
            // block so that a failed check does not leave them to the next test.
            SoundPlayer.soundSystem = null;
            ClipLibrary.Register("test.click", null);
        }
    }

    [Fact]
    public void Popup_IsDrawnOverDisplayParts_AddedUnderTheCanvasAfterThePopupParent()
    {
        var canvas = _ui.Parent.Parent!;
        var counter = _ui.Scene.CreateObject("CarInfo", canvas);
        counter.AddComponent<UIRect>();
        // Makes sure the test starts from the bad order: the counter was added later, so the popup
        // parent is not the last child of the canvas and would be drawn beneath it.
        Assert.NotEqual(canvas.ChildCount - 1, _ui.Parent.GetSiblingIndex());

        _ui.Screen.OpenPopup<RecordingPopup>("Recording", false, null);
        _ui.Frames(2);

        // Later siblings are drawn on top, so opening a popup has to move its parent to the end.
        Assert.Equal(canvas.ChildCount - 1, _ui.Parent.GetSiblingIndex());
        Assert.Single(_ui.Open<RecordingPopup>());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BackdropClick_ClosesThePopup_OnlyWhenTheBlackButtonIsNotSkipped(bool skipBlackButton, bool closes)
    {
        var closed = 0;
        _ui.Screen.OpenPopup<RecordingPopup>("Recording", _ => { }, () => closed++, skipBlackButton, false, false);
        _ui.Seconds(0.5f);

        var button = _ui.Screen.TopBackdrop!.GetComponent<Button>();
        // With the black button skipped, the backdrop has no Button at all, so there is nothing to
        // press and the popup stays open.
        Assert.Equal(closes, button is not null);
        button?.Press();
        _ui.Seconds(0.5f);

        Assert.Equal(closes ? 1 : 0, closed);
        Assert.Equal(closes ? 0 : 1, _ui.Open<RecordingPopup>().Count);
    }

    [Fact]
    public void SkipBlackField_LeavesTheBackdropTransparent()
    {
        _ui.Screen.OpenPopup<RecordingPopup>("Recording", null, null, true, false, true);
        _ui.Seconds(0.5f);

        // An ordinary backdrop reaches an alpha of 0.3; with the last flag set it stays at 0.
        Assert.Equal(0f, _ui.Screen.TopBackdrop!.Alpha);
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 1f)]
    public void FastOpen_PlaysThePopupsOwnAnimationAHundredTimesFaster(bool fastOpen, float speed)
    {
        // A speed of 7 matches neither expected value, so the test shows that opening sets the
        // speed outright: 100 when fast and 1 otherwise, not a multiple of what the template had.
        _ui.Popups.popups[0]!.GameObject.AddComponent<Animator>().Speed = 7f;
        RecordingPopup? popup = null;
        _ui.Screen.OpenPopup<RecordingPopup>("Recording", p => popup = p, null, true, fastOpen, false);
        _ui.Frames(2);

        Assert.Equal(speed, popup!.GetComponent<Animator>()!.Speed);
    }

    [Fact]
    public void UnknownName_IsLogged_CallsOnCloseOfTheSixArgumentFormOnce_AndLeavesTheStacksAlone()
    {
        using var log = new LogCapture();
        var closes = 0;
        var opened = 0;

        // Only this form of the three requests takes a closed callback, and it is told of the
        // failure through it; the opened callbacks must stay silent for all three.
        _ui.Screen.OpenPopup<RecordingPopup>("Nope", _ => opened++, () => closes++, false, false, false);
        _ui.Screen.OpenPopup<RecordingPopup>("Nope", false, _ => opened++);
        // A name whose template is another popup class counts as not found.
        _ui.Screen.OpenPopup<WinPopup>("Recording", false, _ => opened++);
        _ui.Frames(3);

        Assert.Equal((1, 0), (closes, opened));
        Assert.Empty(_ui.Screen.CurrentPopupsP);
        Assert.Equal(0, _ui.Screen.BackdropCount);
        Assert.Equal(2, log.Events.Count(e => e.RenderMessage() == "Popup not found Nope"));
        Assert.Contains(log.Events, e => e.RenderMessage() == "Popup not found Recording");
    }

    [Fact]
    public void TwoRequestsInOneFrame_StackInRequestOrder_AndClosingTakesTheTopEntries()
    {
        var opened = new List<RecordingPopup>();
        _ui.Screen.OpenPopup<RecordingPopup>("Recording", false, opened.Add);
        _ui.Screen.OpenPopup<RecordingPopup>("Recording", false, opened.Add);
        _ui.Seconds(0.5f);

        // The stack lists its top entry first, so the second request comes before the first.
        Assert.Equal([opened[1], opened[0]], _ui.Screen.CurrentPopupsP);
        _ui.Screen.CloseCurrentPopup();
        _ui.Seconds(0.5f);
        Assert.True(opened[1].IsDestroyed);
        Assert.Equal([opened[0]], _ui.Screen.CurrentPopupsP);

        _ui.Screen.CloseCurrentFast();
        // The stack is already empty here, so this call and the next have to do nothing rather
        // than fail.
        _ui.Screen.CloseCurrentFast();
        _ui.Screen.CloseCurrentPopup();
        _ui.Frames(1);
        Assert.Empty(_ui.Screen.CurrentPopupsP);
        Assert.True(opened[0].IsDestroyed);
    }

    [Fact]
    public void PopupWithoutAScreen_ClosesAgainstTheGameScreen()
    {
        // Built without OpenPopup, so it has no entry on the stacks and no screen was handed to
        // it.
        var popup = _ui.Scene.CreateObject("ByHand", _ui.Parent).AddComponent<RecordingPopup>();
        _ui.Screen.OpenPopup<RecordingPopup>("Recording", false, null);
        _ui.Seconds(0.5f);

        popup.FastClose();

        // The entry removed belonged to the other popup: a close takes the top of the game
        // screen's stacks and does not look for its own entry.
        Assert.Empty(_ui.Screen.CurrentPopupsP);
        Assert.Equal(0, _ui.Screen.BackdropCount);
    }

    [Fact]
    public void PopupsHandler_FindsTheScreen_AndOpensThroughIt()
    {
        var closes = 0;
        Assert.Same(_ui.Screen, PopupsHandler.GetScreen());

        // The handler's form puts the closed callback last; the count below shows that it reaches
        // the screen.
        PopupsHandler.OpenPopup<RecordingPopup>("Recording", null, true, () => closes++);
        _ui.Seconds(0.5f);
        _ui.Screen.CloseCurrentFast();

        Assert.Equal(1, closes);
    }
}
