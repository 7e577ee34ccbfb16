using System.Numerics;
using Main;
using Main.Configuration;
using Sounds;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.cargo;

public sealed class DropSoundTests
{
    private static readonly Vector3 Start = new(-2f, 0.5f, 0f);
    private static readonly Vector3 OverTrunk = new(CargoScene.TrunkCentre.X, 0f, 0f);

    // Released over the trunk while the car waits for cargo: the car hands the item a drop action (as
    // CarController.AddBox does), and the landing plays "Drop" once however long the item lies there.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ItemLandingInTheTrunk_PlaysDropOnce_OnlyWithTheCarsDropAction(bool carWaits, int drops)
    {
        using var cargo = new CargoScene();
        ClipLibrary.Register("test.drop", new AudioClip("test.drop", new float[44100 * 60]));
        try
        {
            Transform players = AddSoundSystem(cargo.Scene);
            void GiveDropAction(MoveBox box) => box.DropAction = () => { };
            if (carWaits) SampleEventManager.Add<MoveBox>(BoxesEvent.AddToCar, GiveDropAction);
            try
            {
                MoveBox box = cargo.Crate(Start);
                cargo.Frames(5);
                cargo.DragTo(box, OverTrunk);
                cargo.Release(frames: 120);

                Assert.True(box.isADded);
                Assert.Null(box.DropAction);
                Assert.Equal(drops, players.Children.Count(c => c.GameObject.GetComponent<SoundFx>()?.audioSource?.Clip?.Name == "test.drop"));
            }
            finally
            {
                SampleEventManager.Remove<MoveBox>(BoxesEvent.AddToCar, GiveDropAction);
            }
        }
        finally
        {
            SoundPlayer.soundSystem = null;
            ClipLibrary.Register("test.drop", null);
        }
    }

    // Each effect is a player object under the system that lives as long as its clip (a minute here).
    private static Transform AddSoundSystem(Scene scene)
    {
        var go = new GameObject("Sound");
        go.AddComponent<SoundSystem>().Wire(null, [new SoundConfig
        {
            SoundsList = [new SoundContainer { Key = "Drop", clips = ["test.drop"] }],
        }]);
        scene.Adopt(go);
        return go.Transform;
    }
}
