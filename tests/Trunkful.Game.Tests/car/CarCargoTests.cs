/*
 * Tests the cargo side of CarController: which items count as being in the trunk, what a full
 * trunk sets off, when lost cargo ends the level, and how Clear, upgrades and SetLevel reset the
 * car. CarScene supplies the car, items, counters and a clock; Enter, Land and Leave stand for an
 * item's moves, and Run or Frames let time pass. Effects are seen as events on the static
 * SampleEventManager, as haptic pulses or as the car's own state. The full-trunk tests depend on
 * exact simulated times.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Storage;
using Trunkful.Game.Tests.flow;

namespace Trunkful.Game.Tests.car;

public sealed class CarCargoTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no cargo, stage or time
    /// carries over.
    /// </summary>
    private readonly CarScene _s = new();

    public void Dispose() => _s.Dispose();

    private CarController Car => _s.Car;

    [Fact]
    public void TrunkList_KeepsEachItemOnce_InEntryOrder_AndCountersFollowIt()
    {
        var a = _s.Item(5);
        var b = _s.Item(7);
        var stranger = _s.Item(100);

        CarScene.Enter(a);
        CarScene.Enter(b);
        // Entering twice must not count twice: the list stays at two items and the text at 2 of
        // the 3 required.
        CarScene.Enter(a);
        Assert.Equal([a, b], Car.InCarBoxes);
        Assert.Equal("2/3", _s.ItemsText.Value);
        Assert.True(_s.ItemsRoot.Shown);

        // The item count is right at once, but the price text is given 20 frames to arrive at 5 +
        // 7 = 12.
        _s.Frames(20);
        Assert.Equal("$ 000012", _s.PriceText.Value);

        // An item that never entered is ignored, so its value of 100 must not be taken off the
        // price.
        CarScene.Leave(stranger);
        Assert.Equal([a, b], Car.InCarBoxes);
        CarScene.Leave(a);
        CarScene.Leave(a);
        Assert.Equal([b], Car.InCarBoxes);
        Assert.Equal("1/3", _s.ItemsText.Value);

        _s.Frames(20);
        Assert.Equal("$ 000007", _s.PriceText.Value);
    }

    [Fact]
    public void ItemsBelowTheCount_GetTheOrdinaryDrop_ItemsAtTheCount_StartTheTrunkFullSequence()
    {
        using var bus = new BusRecorder(BoxesEvent.Animation_Add, BoxesEvent.BlockBox);
        var first = _s.Item();
        CarScene.Enter(first);
        // Entering only prepares the drop; the animation event and the pulse come when the item
        // lands.
        Assert.NotNull(first.DropAction);

        CarScene.Land(first);
        // BlockBox is recorded too, so its absence proves that one item out of three does not
        // start the full-trunk sequence.
        Assert.Equal(["Animation_Add"], bus.Log);
        Assert.Single(_s.Haptics.Pulses);
        Assert.Equal(100, _s.Haptics.Pulses[0].Milliseconds);

        // Raced-in items (car not held) are only counted.
        Car.isStopped = false;
        var raced = _s.Item();
        CarScene.Enter(raced);
        Assert.Null(raced.DropAction);
    }

    [Fact]
    public void TrunkFull_BlocksOnceItsItemsStayedInOneSecond_VibratesTheWinPattern_BlocksAgain_AndMovesToTheTubeStageOnce()
    {
        using var bus = new BusRecorder(BoxesEvent.BlockBox, BoxesEvent.Animation_AddFinal, GameStages.SetStepTwo, GameStages.StepTwo);
        // Kept beside the recorder because the delays need the scene time of each event, not just
        // the order.
        var times = new List<(string Key, double Time)>();
        Action<string> note = key => times.Add((key, _s.Now));
        Action block = () => note("BlockBox"), toTube = () => note("StepTwo");
        SampleEventManager.Add(BoxesEvent.BlockBox, block);
        SampleEventManager.Add(GameStages.StepTwo, toTube);
        try
        {
            var items = Enumerable.Range(0, 4).Select(_ => _s.Item()).ToList();
            // Three items reach the required number, so the wait of one second is measured from
            // here.
            foreach (var item in items.Take(3)) CarScene.Enter(item);
            foreach (var item in items.Take(3)) CarScene.Land(item);
            double landed = _s.Now;

            // A fourth item lands half a second later: an overfilled trunk, still one sequence.
            _s.Run(0.5);
            CarScene.Enter(items[3]);
            CarScene.Land(items[3]);

            _s.Run(5.0);

            Assert.Equal(1, bus.Count("SetStepTwo"));
            Assert.Equal(1, bus.Count("StepTwo"));
            Assert.Equal(GameStages.StepTwo, _s.Logic!.GlobalStage);
            int stageAt = bus.Log.IndexOf("SetStepTwo");
            Assert.Equal("StepTwo", bus.Log[stageAt + 1]);
            // The whole log is compared: a second sequence started by the fourth item would show
            // up as extra entries.
            Assert.Equal(["BlockBox", "Animation_AddFinal", "BlockBox", "SetStepTwo", "StepTwo"], bus.Log);

            // 1 s, the win pattern (3 pulses 150 ms apart), 0.5 s, 1 s; each wait may end up to a frame late.
            double firstBlock = times[0].Time - landed;
            double secondBlock = times.Where(t => t.Key == "BlockBox").ElementAt(1).Time - landed;
            double tube = times.Single(t => t.Key == "StepTwo").Time - landed;
            Assert.InRange(firstBlock, 1.0 - 1e-6, 1.0 + CarScene.Frame + 1e-6);
            // Five waits lie before the second block: 1 s, three times 0.15 s and 0.5 s, together
            // 1.95 s. Each may end a frame late, hence five frames of slack.
            Assert.InRange(secondBlock, 1.0 + 0.45 + 0.5 - 1e-6, 1.0 + 0.45 + 0.5 + 5 * CarScene.Frame + 1e-6);
            Assert.InRange(tube - secondBlock, 1.0 - 1e-6, 1.0 + CarScene.Frame + 1e-6);

            // The win pattern: three 50 ms pulses.
            Assert.Equal(3, _s.Haptics.Pulses.Count(p => p.Milliseconds == 50));
        }
        finally
        {
            // SampleEventManager is static, so handlers left behind would go on running in later
            // tests.
            SampleEventManager.Remove(BoxesEvent.BlockBox, block);
            SampleEventManager.Remove(GameStages.StepTwo, toTube);
        }
    }

    [Fact]
    public void TrunkFull_OverfilledTrunk_ShowsTheVipEffectsForTheirDuration()
    {
        var effect = _s.Scene.CreateObject("Vip");
        effect.SetActive(false);
        Car.vipEffects.Add(effect);
        Car.additionalDuration = 2f;
        var items = Enumerable.Range(0, 4).Select(_ => _s.Item()).ToList();
        foreach (var item in items) CarScene.Enter(item);
        // All four items are in before one lands, so the trunk is already over its count of three.
        CarScene.Land(items[2]);

        // The sequence takes about 1 + 0.45 + 0.5 + 1 = 2.95 s, so the effect is still off at 2.9
        // s and on at 3.1 s. With a duration of 2 s it is off again by 5.2 s.
        _s.Run(2.9);
        Assert.False(effect.ActiveSelf);
        _s.Run(0.2);
        Assert.True(effect.ActiveSelf);
        _s.Run(2.1);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void TrunkFull_ItemFallingOutWithinTheFirstSecond_EndsTheSequence_UntilAnItemLandsAgain()
    {
        using var bus = new BusRecorder(BoxesEvent.BlockBox, GameStages.SetStepTwo);
        var items = Enumerable.Range(0, 3).Select(_ => _s.Item()).ToList();
        foreach (var item in items) CarScene.Enter(item);
        CarScene.Land(items[2]);
        _s.Run(0.5);
        // Half a second in, the trunk drops to two items; the following 4 s would be enough for a
        // whole sequence if it were still running.
        CarScene.Leave(items[0]);
        _s.Run(4.0);
        Assert.Empty(bus.Log);
        Assert.Equal(GameStages.StepOne, _s.Logic!.GlobalStage);

        CarScene.Enter(items[0]);
        CarScene.Land(items[0]);
        _s.Run(4.0);
        Assert.Equal(1, bus.Count("SetStepTwo"));
    }

    /// <summary>
    /// The three times fall into different waits: 0.5 s before the first block, 1.2 s during the
    /// win pattern, and 2.2 s between the second block near 1.95 s and the tube stage near 2.95 s.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.2)]
    [InlineData(2.2)]
    public void Clear_EndsAPendingTrunkFullSequence(double clearAfter)
    {
        var times = new List<(string Key, double Time)>();
        Action block = () => times.Add(("BlockBox", _s.Now)), toTube = () => times.Add(("StepTwo", _s.Now));
        SampleEventManager.Add(BoxesEvent.BlockBox, block);
        SampleEventManager.Add(GameStages.StepTwo, toTube);
        try
        {
            var items = Enumerable.Range(0, 3).Select(_ => _s.Item()).ToList();
            foreach (var item in items) CarScene.Enter(item);
            CarScene.Land(items[2]);
            _s.Run(clearAfter);
            // Forgets what the first trunk did before the clear, so that the log below belongs to
            // the time after it.
            times.Clear();

            SampleEventManager.Invoke(MainGame.Clear);
            double cleared = _s.Now;
            // The new level fills its trunk again at once: only its own sequence may block and end the stage,
            // a full second after its items came in.
            var fresh = Enumerable.Range(0, 3).Select(_ => _s.Item()).ToList();
            foreach (var item in fresh) CarScene.Enter(item);
            _s.Run(5.0);

            Assert.Equal(["BlockBox", "BlockBox", "StepTwo"], times.Select(t => t.Key));
            // A surviving old sequence would give itself away by coming early: cleared at 0.5 s,
            // its first block would follow only 0.5 s later.
            Assert.True(times[0].Time - cleared >= 1.0 - 1e-6, $"blocked {times[0].Time - cleared:0.00} s after the clear");
            // A full sequence needs about 2.95 s, so 2.9 leaves a small margin. An old one cleared
            // at 2.2 s would reach the tube after 0.75 s.
            Assert.True(times[2].Time - cleared >= 2.9, $"to the tube {times[2].Time - cleared:0.00} s after the clear");
        }
        finally
        {
            SampleEventManager.Remove(BoxesEvent.BlockBox, block);
            SampleEventManager.Remove(GameStages.StepTwo, toTube);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LastItemLost_WhileDriving_LosesTheLevel0_4sLater_UnlessOneCameBack(bool comesBack, bool lost)
    {
        var item = _s.Item();
        CarScene.Enter(item);
        _s.StartRace();
        CarScene.Leave(item);
        _s.Run(0.2);
        // The loss is checked 0.4 s after the trunk empties: at 0.2 s the level still runs, at
        // 0.45 s the outcome is known.
        Assert.False(_s.Ended);
        // A different item than the lost one is enough, because what counts is whether the trunk
        // is empty.
        if (comesBack) CarScene.Enter(_s.Item());
        _s.Run(0.25);
        Assert.Equal(lost, _s.Ended);
    }

    [Fact]
    public void LastItemLost_ThenRestart_TheOldCheckDoesNotLoseTheNewLevel()
    {
        var item = _s.Item();
        CarScene.Enter(item);
        _s.StartRace();
        CarScene.Leave(item);
        _s.Run(0.1);
        SampleEventManager.Invoke(MainGame.Clear);
        // Makes the car count as driving with an empty trunk, the state in which a leftover check
        // would lose the level.
        Car.isStopped = false;
        _s.Run(0.5);
        Assert.False(_s.Ended);
    }

    [Fact]
    public void LastItemLost_WhileHeld_IsNotALoss()
    {
        var item = _s.Item();
        CarScene.Enter(item);
        CarScene.Leave(item);
        // StartRace was not called, so the car is still held; one second is well past the 0.4 s
        // delay.
        _s.Run(1.0);
        Assert.False(_s.Ended);
    }

    [Fact]
    public void SlotUpgrade_AddsExactlyOneRequiredItem_WhateverThePayload_AndPersistsIt()
    {
        Assert.Equal(3, Car.RequiredNumberOfItems);
        // The payload is 2 but the requirement rises by one, from 3 to 4. The new number is also
        // stored in the preferences and shown as the total.
        SampleEventManager.Invoke(UnlockEvents.SlotsUpgraded, 2);
        Assert.Equal(4, Car.RequiredNumberOfItems);
        Assert.Equal(4, Preferences.GetInt("Car_RequiredItemsCount", 0));
        Assert.Equal("0/4", _s.ItemsText.Value);
        Assert.True(_s.ItemsRoot.Shown);
        Assert.True(Car.isStopped);
    }

    [Fact]
    public void Clear_PutsTheCarBackAtItsStartPlusOffset_Stopped_Held_WithAnEmptyTrunk()
    {
        CarScene.Enter(_s.Item());
        _s.StartRace();
        _s.Car.Transform.Position = new Vector3(3f, 1f, 20f);
        _s.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        _s.Body.Velocity = new Vector3(0f, 0f, 5f);
        SampleEventManager.Invoke(BoxesEvent.UpdateUpgradeOffset, new Vector3(0f, 0f, -1f));
        // Lets the 0.2 s move that the new offset starts run out before Clear is raised.
        _s.Run(0.3);

        SampleEventManager.Invoke(MainGame.Clear);

        // The start (0, 0.6, 0) plus the offset (0, 0, -1); neither the driven position nor the
        // rotation is kept.
        Assert.Equal(new Vector3(0f, 0.6f, -1f), Car.Transform.Position);
        Assert.Equal(Quaternion.Identity, Car.Transform.Rotation);
        Assert.Equal(Vector3.Zero, _s.Body.Velocity);
        Assert.Empty(Car.InCarBoxes);
        Assert.True(Car.isStopped);
        // Clear itself sets the very high torque to stop the car; one frame later the wheels carry
        // the lower torque that holds it.
        Assert.All(_s.Wheels, w => Assert.Equal(999999f, w.BrakeTorque));
        _s.Frames(1);
        Assert.All(_s.Wheels, w => Assert.Equal(100000f, w.BrakeTorque));
    }

    [Fact]
    public void UpgradeOffset_MovesTheCarToItsNewStartOver0_2s()
    {
        SampleEventManager.Invoke(BoxesEvent.UpdateUpgradeOffset, new Vector3(0f, 0f, 2f));
        // The offset is stored at once, while the car needs 0.2 s to get there, so its position is
        // read after 0.3 s.
        Assert.Equal(new Vector3(0f, 0f, 2f), Car.CarUpgraadeOffset);
        _s.Run(0.3);
        Assert.Equal(2f, Car.Transform.Position.Z, 2);
    }

    [Fact]
    public void SetLevel_StoresTheLevel_ResetsTheCounters_AndAnnouncesTheCargoStage()
    {
        _s.Run(1.1);
        // Created after the first 1.1 s, so the log holds only events raised from here on.
        using var bus = new BusRecorder(GameStages.StepOne, GameStages.SetStepOne);
        var level = _s.Scene.CreateObject("Level").AddComponent<LevelObserv>();
        SampleEventManager.Invoke(MainGame.SetLevel, level);
        Assert.Same(level, Car.CurrentLevel);
        // The car works on the level's own list, not on a copy, so changes to that list are seen
        // by both.
        Assert.Same(level.BoxesInLevel, Car.InGameBoxes);
        Assert.Equal(["StepOne", "SetStepOne"], bus.Log);
        Assert.Equal("0/3", _s.ItemsText.Value);
        Assert.Equal("$ 000000", _s.PriceText.Value);
        Assert.False(_s.ItemsRoot.Shown);
    }
}
