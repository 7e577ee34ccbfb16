/*
 * Checks the price counter, the item counter and the stage decorations on objects built in code,
 * without a full car. xUnit makes a new instance per test case, so the constructor wires the
 * counters, adopts them into a scene and runs one frame, and Dispose unloads that scene. Tests
 * call a counter, advance the scene in 0.02 s frames and compare the written text or the changes
 * noted by RecordingRoot. The decoration test goes through the static SampleEventManager instead.
 */
using Main;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.car;

public sealed class CarCountersTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly Scene _scene = new() { RethrowErrors = true };
    private readonly Text _first;
    private readonly Text _second;
    private readonly DigitalCounter _price;
    private readonly Text _itemsText;
    private readonly RecordingRoot _root;
    private readonly ProgressCounter _items;

    public CarCountersTests()
    {
        var counters = new GameObject("Counters");
        _first = counters.AddComponent<Text>();
        _second = new GameObject("Second").AddComponent<Text>();
        _second.GameObject.Transform.SetParent(counters.Transform, false);
        _price = counters.AddComponent<DigitalCounter>();
        _price.Wire(_first, _second);
        _itemsText = new GameObject("Items").AddComponent<Text>();
        _itemsText.GameObject.Transform.SetParent(counters.Transform, false);
        _root = counters.AddComponent<RecordingRoot>();
        _items = counters.AddComponent<ProgressCounter>();
        _items.Wire(_root, _itemsText);
        // Wiring comes before Adopt, so the components already have their texts and root when the
        // scene takes them over.
        _scene.Adopt(counters);
        _scene.RunFrame(Frame);
    }

    public void Dispose() => _scene.Unload();

    private List<string> Frames(int count)
    {
        var seen = new List<string>();
        for (int i = 0; i < count; i++)
        {
            _scene.RunFrame(Frame);
            seen.Add(_first.Value);
        }

        return seen;
    }

    [Fact]
    public void Price_CountsUpOneStepPerFrame_OnEveryText()
    {
        // The first step is taken inside the call, so the text reads 1 before a frame has run.
        // Four frames then reach 5 and the fifth shows that it rests there.
        _price.UpdateValue(5);
        Assert.Equal("$ 000001", _first.Value);
        Assert.Equal(["$ 000002", "$ 000003", "$ 000004", "$ 000005", "$ 000005"], Frames(5));
        Assert.Equal(_first.Value, _second.Value);
    }

    [Fact]
    public void Price_TargetLoweredWhileCounting_TurnsAndCountsDown()
    {
        _price.UpdateValueInstantly(10);
        _price.UpdateValue(20);
        // The call goes from 10 to 11 and the two frames on to 13. The new target 11 then lies two
        // steps below, so five frames also leave time for an overshoot to show.
        Frames(2);
        Assert.Equal(13, _price.CurrentValue);
        _price.UpdateValue(11);
        Frames(5);
        Assert.Equal(11, _price.CurrentValue);
        Assert.Equal("$ 000011", _first.Value);
    }

    [Theory]
    [InlineData(0, "$ 000000")]
    [InlineData(42, "$ 000042")]
    [InlineData(1234567, "$ 1234567")]
    public void Price_PadsToSixDigits_AndNeverCuts(int value, string shown)
    {
        _price.UpdateValueInstantly(value);
        Assert.Equal(shown, _first.Value);
    }

    [Fact]
    public void ItemCounter_StartsHidden_ShowsCountOverMax_AndAnEarlierHideStillHappens()
    {
        Assert.False(_root.Shown);
        double start = _scene.Clock.TimeAsDouble;
        _items.UpdateCount(2, 3, true);
        Assert.Equal("2/3", _itemsText.Value);
        Assert.True(_root.Shown);

        _scene.RunFor(0.5, Frame);
        _items.UpdateCountNotHide(3, 3);
        Assert.Equal("3/3", _itemsText.Value);
        // 0.5 s and 0.6 s make 1.1 s: past one second from UpdateCount, but not from the second
        // call, so the hide seen here belongs to the first.
        _scene.RunFor(0.6, Frame);

        Assert.False(_root.Shown);
        double hidAt = _root.Changes.Last().Time - start;
        Assert.InRange(hidAt, 1.0 - 1e-6, 1.0 + Frame + 1e-6);
    }

    [Fact]
    public void ItemCounter_NotVisible_OnlyWritesTheText()
    {
        int changes = _root.Changes.Count;
        _items.UpdateCount(0, 4, false);
        // 1.5 s outlasts the one-second hide. RecordingRoot notes even a repeated hide, so an
        // equal count means that the root was not touched.
        _scene.RunFor(1.5, Frame);
        Assert.Equal("0/4", _itemsText.Value);
        Assert.Equal(changes, _root.Changes.Count);
    }

    [Fact]
    public void StageDecorations_ShowOnlyTheGroupOfTheAnnouncedStage()
    {
        var info = new GameObject("Info").AddComponent<CarInformation>();
        var one = new GameObject("One");
        var two = new GameObject("Two");
        var three = new GameObject("Three");
        info.StepOne.Visuals.Add(one);
        info.StepTwo.Visuals.Add(two);
        info.StepThree.Visuals.Add(three);
        _scene.Adopt(info.GameObject);
        _scene.Adopt(one);
        _scene.Adopt(two);
        _scene.Adopt(three);

        SampleEventManager.Invoke(GameStages.StepTwo);
        Assert.Equal([false, true, false], new[] { one, two, three }.Select(o => o.ActiveSelf));
        SampleEventManager.Invoke(GameStages.StepThree);
        Assert.Equal([false, false, true], new[] { one, two, three }.Select(o => o.ActiveSelf));
        SampleEventManager.Invoke(GameStages.StepOne);
        Assert.Equal([true, false, false], new[] { one, two, three }.Select(o => o.ActiveSelf));
    }
}
