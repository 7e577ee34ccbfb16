/*
 * Checks what preparing a level puts into the scene and what clearing or restarting takes out
 * again. FlowScene starts a level, the tests call ClearLevel or Restart, and a frame is run before
 * they look at what was destroyed. The transition test adds two TweenedMover objects and an
 * ExtraLoadingController, which slides them away from their recorded places and back.
 */
using System.Numerics;
using Main;
using Main.States;
using Trunkful.Engine.Scenes;
using Utils;

namespace Trunkful.Game.Tests.flow;

public sealed class LevelGenerationTests
{
    [Fact]
    public void ClearLevel_EmptiesItsList_EvenWhenSomeObjectsWereAlreadyDestroyed()
    {
        using var flow = new FlowScene(tutorialLevels: 1);
        flow.Start();
        Assert.Equal(2, flow.Generator.ObjectsInGame.Count);
        GameObject level = flow.Generator.ObjectsInGame[0];
        // Destroyed without going through the generator, so ClearLevel meets an object that is
        // already gone and must still remove the cargo.
        flow.Scene.Destroy(level);
        flow.Scene.RunFrame(0.02f);

        flow.Generator.ClearLevel();
        flow.Scene.RunFrame(0.02f);

        Assert.Empty(flow.Generator.ObjectsInGame);
        Assert.Empty(flow.Scene.FindObjectsOfType<BoxesObserver>());
    }

    [Fact]
    public void EnvGenerate_RemovesItsObjectsAtTheFirstClear_AndNeverRebuildsThem()
    {
        using var flow = new FlowScene(tutorialLevels: 1);
        GameObject tree = flow.Scene.CreateObject("tree");
        var env = flow.Scene.CreateObject("env").AddComponent<EnvGenerate>();
        env.Environment.Add(tree);
        GameLogic logic = flow.Start();

        logic.Restart();
        flow.Scene.RunFrame(0.02f);
        // The second restart finds the environment list already emptied and has to cope with that.
        logic.Restart();
        flow.Scene.RunFrame(0.02f);

        // The variable still holds a reference. The check passes because a destroyed object
        // converts to false.
        Assert.False(tree);
        Assert.Empty(env.Environment);
    }

    [Fact]
    public void FixedCargoSet_IsTakenFromTheLevelRecord()
    {
        var fixedSet = new GameObject("Fixed");
        fixedSet.AddComponent<BoxesObserver>();
        using var flow = new FlowScene(tutorialLevels: 1, tune: level =>
        {
            // With randomOrder off, the cargo comes from boxesElement. The name "Fixed" on the
            // observer's object in the scene shows which set was used.
            level.randomOrder = false;
            level.boxesElement = fixedSet;
        });

        flow.Start();

        Assert.Equal("Fixed", flow.Scene.FindObjectsOfType<BoxesObserver>().Single().GameObject.Name);
    }

    [Fact]
    public void Transition_SlidesInAndBack_AndEveryNewLevelStartsFromTheRecordedPlaces()
    {
        using var flow = new FlowScene(tutorialLevels: 1);
        TweenedMover platform = Mover(flow, "Platform", new Vector3(0, 0, 0));
        TweenedMover tube = Mover(flow, "Tube", new Vector3(5, 4, 0));
        GameObject host = flow.Scene.CreateObject("Transition");
        // The host is inactive while the controller is added and wired, so the controller first
        // becomes active with both movers in place.
        host.SetActive(false);
        host.AddComponent<ExtraLoadingController>().Wire(platform, new Vector3(0, 0, 3), tube, new Vector3(-5, 0, 0));
        host.SetActive(true);
        GameLogic logic = flow.Start();
        bool arrived = false;

        // Three interrupted rounds, because a controller that took the current position as its
        // start would drift further from the recorded places with each one.
        for (int i = 0; i < 3; i++)
        {
            ExtraLoadingController.Instance!.StartTransition(() => arrived = true);
            // Half of the 0.2 s slide, so the restart always cuts it short.
            flow.Scene.RunFor(0.1f, 0.02f);
            logic.Restart();
            SampleEventManager.Invoke(GameStages.SetStepOne);
            flow.Scene.RunFrame(0.02f);
        }

        // The callback of an interrupted slide must be dropped, not called late.
        Assert.False(arrived);
        Assert.Equal(Vector3.Zero, platform.Transform.Position);
        Assert.Equal(new Vector3(5, 4, 0), tube.Transform.Position);

        ExtraLoadingController.Instance!.StartTransition(() => arrived = true);
        flow.Scene.RunFor(0.3f, 0.02f);
        Assert.True(arrived);
        Assert.Equal(new Vector3(0, 0, 3), platform.Transform.Position);
        // The wired vectors are offsets: the tube goes from (5, 4, 0) by (-5, 0, 0) to (0, 4, 0).
        Assert.Equal(new Vector3(0, 4, 0), tube.Transform.Position);

        ExtraLoadingController.Instance.EndTransition();
        flow.Scene.RunFor(0.3f, 0.02f);
        // The way back also switches the platform off once it has returned to its place.
        Assert.False(platform.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, platform.Transform.Position);
        Assert.Equal(new Vector3(5, 4, 0), tube.Transform.Position);
    }

    /// <summary>
    /// Places the object before the mover is added. The 0.2 s duration is what the waits of 0.1 and
    /// 0.3 s in the test are measured against.
    /// </summary>
    private static TweenedMover Mover(FlowScene flow, string name, Vector3 at)
    {
        GameObject obj = flow.Scene.CreateObject(name);
        obj.Transform.Position = at;
        var mover = obj.AddComponent<TweenedMover>();
        mover.Animation = new TweenParameters { Duration = 0.2f };
        return mover;
    }
}
