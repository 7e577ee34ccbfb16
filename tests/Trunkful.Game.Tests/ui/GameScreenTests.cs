/*
 * Checks how the game screen reacts to keys raised through SampleEventManager and to direct calls
 * on it. The constructor puts one object into each of the screen's three stage lists, and the
 * tests then read which of them are still active. xUnit builds a new instance for every case and
 * disposes it afterwards, so each case starts with a fresh scene and three active objects.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.ui;

public sealed class GameScreenTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly GameObject _one, _two, _three;

    public GameScreenTests()
    {
        _one = _ui.Scene.CreateObject("One");
        _two = _ui.Scene.CreateObject("Two");
        _three = _ui.Scene.CreateObject("Three");
        _ui.Screen.stageOneO.Add(_one);
        _ui.Screen.stageTwoO.Add(_two);
        _ui.Screen.stageThreeO.Add(_three);
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(GameStages.StepOne, true, false, false)]
    [InlineData(GameStages.StepTwo, false, true, false)]
    [InlineData(GameStages.StepThree, false, false, true)]
    public void StageKeys_ShowOnlyTheirOwnPartsOfTheDisplay(GameStages key, bool one, bool two, bool three)
    {
        SampleEventManager.Invoke(key);

        // Comparing the three flags as one tuple makes a failure print the whole state. For
        // StepTwo the result is (false, true, false): the two foreign stages were switched off.
        Assert.Equal((one, two, three), (_one.ActiveSelf, _two.ActiveSelf, _three.ActiveSelf));
    }

    [Fact]
    public void TubeProgress_FillsTheBar()
    {
        var bar = _ui.Scene.CreateObject("Bar").AddComponent<Image>();
        _ui.Screen.fillBarStepTwoImage = bar;

        SampleEventManager.Invoke(UIEvents.UpdateSlider_s2, 0.4f);

        Assert.Equal(0.4f, bar.FillAmount);
    }

    [Fact]
    public void DestroyedScreen_NoLongerHearsTheStageKeys()
    {
        _ui.Scene.Destroy(_ui.Screen.GameObject);
        // The frame lets the destruction finish before the key is raised.
        _ui.Frames(1);

        SampleEventManager.Invoke(GameStages.StepTwo);

        Assert.Null(GameScreen.Instance);
        // A living screen would have left only _two active after StepTwo.
        Assert.True(_one.ActiveSelf && _two.ActiveSelf && _three.ActiveSelf);
    }

    [Fact]
    public void Hint_ShowsUntilThePointerIsHeld_AndStaysHiddenWhenItAlreadyIs()
    {
        var hint = _ui.Scene.CreateObject("Hint");
        // Hidden first, so that the later check proves ActivateTutorial showed it.
        hint.SetActive(false);
        _ui.Screen.tutorial = hint;

        _ui.Screen.ActivateTutorial();
        _ui.Frames(3);
        Assert.True(hint.ActiveSelf);
        _ui.Input.PointerDown(new Vector2(100, 100));
        _ui.Frames(1);
        Assert.False(hint.ActiveSelf);

        // The pointer was never released after the press above, so this second call has to leave
        // the hint hidden, even before another frame runs.
        _ui.Screen.ActivateTutorial();
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void GetCamera_IsTheRaceCamera_OnlyWhileItsObjectIsActive()
    {
        var ray = _ui.Scene.CreateObject("Ray").AddComponent<Trunkful.Engine.Rendering.Camera>();
        var race = _ui.Scene.CreateObject("Race").AddComponent<Trunkful.Engine.Rendering.Camera>();
        _ui.Screen.RayCastCamera = ray;
        _ui.Screen.RaceCamera = race;

        // Both objects are active here, so the race camera wins over the other one.
        Assert.Same(race, _ui.Screen.GetCamera);
        race.GameObject.SetActive(false);
        Assert.Same(ray, _ui.Screen.GetCamera);
    }

    [Fact]
    public void JoyEvent_ReachesItsListeners()
    {
        var axes = new List<Vector2>();
        _ui.Screen.JoyEvent += axes.Add;

        _ui.Screen.InvokeJoyEvent(new Vector2(0.5f, -1f));

        Assert.Equal([new Vector2(0.5f, -1f)], axes);
    }
}
