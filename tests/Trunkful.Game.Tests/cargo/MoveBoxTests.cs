using System.Numerics;
using Main;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.cargo;

public sealed class MoveBoxTests
{
    private static readonly Vector3 Start = new(-2f, 0.5f, 0f);
    private static readonly Vector3 Outside = new(0f, 0f, 2f);
    private static readonly Vector3 OverTrunk = new(CargoScene.TrunkCentre.X, 0f, 0f);

    [Fact]
    public void DraggedItem_FollowsThePointer_JustAboveTheGround()
    {
        using var cargo = new CargoScene();
        MoveBox box = cargo.Crate(Start);
        cargo.Frames(5);

        cargo.Input.PointerDown(cargo.ScreenPointOf(box.Transform.Position));
        cargo.Frames(1);
        Assert.True(box.startMove);
        Assert.Equal(LayerMask.IgnoreRaycastLayer, box.GameObject.Layer);
        Assert.False(box.rBody!.UseGravity);
        Assert.NotNull(box.sjoint);
        Assert.Same(box.rBody, box.sjoint!.ConnectedBody);
        Assert.Equal("SJ", box.sjoint.GameObject.Name);

        // Far side of the camera's view: the ray meets the ground at a grazing angle.
        Vector3 target = new(1f, 0f, 3f);
        cargo.Input.MoveTo(cargo.ScreenPointOf(target));
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 90; i++)
        {
            cargo.Frames(1);
            lowest = MathF.Min(lowest, box.Transform.Position.Y - 0.5f);
        }

        Vector3 p = box.Transform.Position;
        Assert.True(lowest > -0.05f, $"the crate's bottom went to {lowest} below the ground");
        // Riding on the pointer ray, just clear of the ground: under the cursor on the screen.
        Assert.InRange(p.Y, 0.52f, 0.7f);
        Assert.True(Vector2.Distance(cargo.ScreenPointOf(p), cargo.ScreenPointOf(target)) < 20f,
            $"crate at {p}, aimed at {target}");

        cargo.Release();
        Assert.False(box.startMove);
        Assert.Equal(CargoScene.GroundLayer, box.GameObject.Layer);
        Assert.True(box.rBody.UseGravity);
        Assert.Null(box.sjoint);
        cargo.Frames(60);
        Assert.Null(cargo.Scene.Find("SJ"));
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void ItemWithCollidersOnItsParts_IsNotLiftedByItsOwnSweep_AndGetsItsLayersBack()
    {
        using var cargo = new CargoScene();
        MoveBox box = cargo.Crate(Start);
        // A second collider on a child part, as a piano's pedal bar or a chair's back.
        var part = new GameObject("Collider1") { Layer = CargoScene.GroundLayer };
        part.Transform.SetParent(box.Transform, keepWorldPlacement: false);
        part.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.3f);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.2f, 0.3f);
        cargo.Frames(5);

        cargo.DragTo(box, Outside, frames: 150);

        Assert.Equal(LayerMask.IgnoreRaycastLayer, part.Layer);
        // Carried just clear of the ground as a crate without the part is, not on top of itself.
        Assert.InRange(box.Transform.Position.Y, 0.52f, 0.8f);
        cargo.Release();
        Assert.Equal(CargoScene.GroundLayer, part.Layer);
        Assert.Equal(CargoScene.GroundLayer, box.GameObject.Layer);
    }

    [Fact]
    public void SweepThatHitsNothing_LeavesTheTargetWhereItWas()
    {
        using var cargo = new CargoScene();
        MoveBox box = cargo.Crate(Start);
        cargo.Frames(5);
        cargo.DragTo(box, Outside, frames: 30);
        Vector3 target = box.sjoint!.Transform.Position;

        // The top edge of the screen looks over the ground into the sky.
        cargo.Input.MoveTo(new Vector2(640f, 1f));
        cargo.Frames(30);

        Assert.True(Vector3.Distance(target, box.sjoint!.Transform.Position) < 0.3f,
            $"target moved from {target} to {box.sjoint.Transform.Position}");
        cargo.Release();
    }

    [Fact]
    public void ReleasedOverTheTrunk_CountsOnce_AndDraggedOut_IsUncountedOnce()
    {
        using var cargo = new CargoScene().Record();
        MoveBox box = cargo.Crate(Start);
        cargo.Frames(5);

        cargo.DragTo(box, OverTrunk);
        Assert.True(box.isCar);
        Assert.Empty(cargo.Added);
        Assert.True(box.BodyPrice!.ActiveSelf);

        cargo.Release(frames: 60);
        Assert.Equal([box], cargo.Added);
        Assert.True(box.isADded);
        Assert.False(box.BodyPrice.ActiveSelf);
        Assert.False(box.VipParticles[0]!.ActiveSelf);

        // Picked up again inside the car and carried out: uncounted (a lifted item may touch the volume's edge
        // on the way, which the car takes as no change).
        cargo.DragTo(box, Outside);
        Assert.Single(cargo.Added);
        Assert.NotEmpty(cargo.Removed);
        Assert.All(cargo.Removed, r => Assert.Same(box, r));
        int removed = cargo.Removed.Count;
        Assert.False(box.isADded);
        Assert.True(box.BodyPrice.ActiveSelf);
        Assert.True(box.VipParticles[0]!.ActiveSelf);
        cargo.Release(frames: 30);
        Assert.Single(cargo.Added);
        Assert.Equal(removed, cargo.Removed.Count);
    }

    [Fact]
    public void DraggedAcrossTheTrunk_IsNeverCounted_ButUncountedOnTheWayOut()
    {
        using var cargo = new CargoScene().Record();
        MoveBox box = cargo.Crate(Start);
        cargo.Frames(5);

        cargo.DragTo(box, OverTrunk);
        cargo.MoveTo(Outside);
        cargo.Release(frames: 30);

        Assert.Empty(cargo.Added);
        Assert.Equal([box], cargo.Removed);
    }

    [Fact]
    public void ReleasedOutside_ThenFallingIn_CountsOnEntering()
    {
        using var cargo = new CargoScene().Record();
        MoveBox box = cargo.Crate(Start);
        cargo.Frames(5);
        cargo.DragTo(box, Outside, frames: 30);
        cargo.Release();
        Assert.Empty(cargo.Added);

        box.rBody!.Velocity = Vector3.Zero;
        box.Transform.Position = CargoScene.TrunkCentre + new Vector3(0f, 4f, 0f);
        cargo.Frames(60);

        Assert.Equal([box], cargo.Added);
        Assert.False(box.BodyPrice!.ActiveSelf);
    }

    [Theory]
    [InlineData("StepTwo")]
    [InlineData("BlockBox")]
    public void BlockedItem_CannotBePickedUp_AndKeepsItsLabelHidden(string key)
    {
        using var cargo = new CargoScene().Record();
        MoveBox box = cargo.Crate(Start);
        cargo.Frames(5);

        if (key == "StepTwo") SampleEventManager.Invoke(GameStages.StepTwo);
        else SampleEventManager.Invoke(BoxesEvent.BlockBox);
        Assert.True(box.isBlocked);
        Assert.False(box.BodyPrice!.ActiveSelf);

        cargo.DragTo(box, Outside, frames: 10);
        Assert.False(box.startMove);
        Assert.Null(cargo.Scene.Find("SJ"));
        Assert.Equal(CargoScene.GroundLayer, box.GameObject.Layer);
        cargo.Release();

        // In and out of the trunk: counted on entering although blocked; the label stays hidden after leaving.
        box.Transform.Position = CargoScene.TrunkCentre;
        cargo.Frames(3);
        box.Transform.Position = Start;
        cargo.Frames(3);
        Assert.Equal([box], cargo.Added);
        Assert.Equal([box], cargo.Removed);
        Assert.False(box.BodyPrice.ActiveSelf);
    }

    [Fact]
    public void PressWhileTheLevelIsNotRunning_DoesNothing()
    {
        using var cargo = new CargoScene(startLevel: false);
        MoveBox box = cargo.Crate(Start);
        cargo.Frames(5);

        cargo.DragTo(box, Outside, frames: 5);

        Assert.False(box.startMove);
        Assert.Null(cargo.Scene.Find("SJ"));
    }

    [Fact]
    public void DropAction_RunsAtTheNextContactOnly()
    {
        using var cargo = new CargoScene();
        MoveBox box = cargo.Crate(Start + new Vector3(0f, 2f, 0f));
        int runs = 0;
        box.DropAction = () => runs++;
        cargo.Frames(60);
        Assert.Equal(1, runs);
        Assert.Null(box.DropAction);

        box.Transform.Position = Start + new Vector3(0f, 2f, 0f);
        cargo.Frames(60);
        Assert.Equal(1, runs);
    }

    // Two landings on the ground in the race: the second puffs only if more than 0.5 s passed since the first.
    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.6, 2)]
    public void RaceLandings_PuffAtMostOncePerHalfSecond(double secondsApart, int puffs)
    {
        using var cargo = new CargoScene();
        SampleEventManager.Invoke(GameStages.SetStepThree);
        MoveBox box = cargo.Crate(Start + new Vector3(0f, 0.05f, 0f));
        GameObject glow = box.VipParticles[0]!;
        int seen = 0;

        // The glow hides on every puff; show it again after each to count them.
        for (int landing = 0; landing < 2; landing++)
        {
            box.rBody!.Velocity = new Vector3(0f, -1f, 0f);
            for (int i = 0; i < 10 && glow.ActiveSelf; i++) cargo.Frames(1);
            if (!glow.ActiveSelf) seen++;
            glow.SetActive(true);
            if (landing == 0)
            {
                // Lift off and come back down after the given time (less the frames spent landing).
                box.Transform.Position = Start + new Vector3(0f, 3f, 0f);
                box.rBody.Velocity = Vector3.Zero;
                box.rBody.UseGravity = false;
                cargo.Frames((int)Math.Round(secondsApart / 0.02) - 3);
                box.Transform.Position = Start + new Vector3(0f, 0.05f, 0f);
                box.rBody.UseGravity = true;
            }
        }

        Assert.Equal(puffs, seen);
    }
}
