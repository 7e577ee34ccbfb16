/*
 * Checks that completing the first step ties the items left outside the car to an anchor body with
 * a spring joint, and leaves the loaded ones alone. The test sets the loaded flags directly and
 * drives the component through events: a completion with no box set, then the set, then a second
 * completion.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.cargo;

public sealed class ItemFixationTests
{
    [Fact]
    public void FixItems_PinsOnlyTheItemsNotInTheCar_Once()
    {
        using var cargo = new CargoScene();
        var anchor = cargo.Scene.CreateObject("Anchor").AddComponent<Rigidbody>();
        anchor.IsKinematic = true;
        var fixation = cargo.Scene.CreateObject("Fixation").AddComponent<ItemFixation>();
        CargoScene.SetField(fixation, "_anchorBody", anchor);
        int fixating = 0;
        fixation.AddFixatingListener(() => fixating++);

        var set = cargo.Scene.CreateObject("Boxes").AddComponent<BoxesObserver>();
        MoveBox loaded1 = cargo.Crate(new Vector3(-3f, 0.5f, 0f));
        MoveBox loaded2 = cargo.Crate(new Vector3(-1f, 0.5f, 0f));
        MoveBox left = cargo.Crate(new Vector3(1f, 0.5f, 0f));
        set.boxesInLevel.AddRange([loaded1, loaded2, left]);
        loaded1.isADded = true;
        loaded2.isADded = true;
        cargo.Frames(1);

        // No box set has been announced yet, so this completion must pin nothing and notify
        // nobody. It must not use up the single fixation either, since the later one still counts.
        SampleEventManager.Invoke(GameStages.StepOneCompleting);
        Assert.Equal(0, fixating);

        SampleEventManager.Invoke(BoxesEvent.SetCreatedBox, set);
        SampleEventManager.Invoke(GameStages.StepOneCompleting);

        Assert.Equal(1, fixating);
        SpringJoint joint = Assert.Single(left.GameObject.GetComponents<SpringJoint>());
        Assert.Same(anchor, joint.ConnectedBody);
        Assert.True(joint.AutoConfigureConnectedAnchor);
        Assert.Equal(1000f, joint.Spring);
        Assert.False(left.box!.Enabled);
        Assert.Empty(loaded1.GameObject.GetComponents<SpringJoint>());
        Assert.True(loaded2.box!.Enabled);
    }
}
