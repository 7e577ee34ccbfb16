/*
 * Builds a car of two renderers and a list of skins, runs a frame so that PlayerSkins starts, then
 * browses or buys and reads the body's colour, selectedIndex and GlobalParameters.SkinID. Index
 * and ID are separate numbers: selectedIndex is the place in containers, counted from 0, while the
 * IDs in these cars start at 1. Car has to be called before the renderer fields are read.
 */
using Main;
using Main.Store;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.economy;

/// Browsing the car skins and putting them on the car's renderers.
public sealed class StoreSkinTests : StoreFixture
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    private static readonly Color Gold = new(0.9f, 0.75f, 0.2f);

    /// <summary>
    /// Assigned by Car, and null until a test has called it.
    /// </summary>
    private MeshRenderer _body = null!;
    private MeshRenderer _accent = null!;

    [Fact]
    public void FirstFrame_WithAnUnknownStoredSkin_ChoosesTheFirst_AndPaintsIt()
    {
        // No entry has ID 99, so the first frame falls back to index 0 and writes that entry's ID,
        // 1, over the unknown one.
        GlobalParameters.SkinID = 99;
        var skins = Car((1, Red, false), (2, Blue, false));

        Scene.RunFrames(1);

        Assert.Equal(1, GlobalParameters.SkinID);
        Assert.Equal(0, skins.selectedIndex);
        Assert.Equal(Red, _body.Material.Color);
    }

    [Fact]
    public void Browsing_WrapsAtBothEnds_PreviewsLockedSkins_AndStoresOnlyUnlockedOnes()
    {
        var skins = Car((1, Red, false), (2, Blue, false), (3, Gold, true));
        Scene.RunFrames(1);

        // Steps back from index 0 to the last entry, 2. Gold is locked, so it is painted on the
        // car but SkinID stays 1.
        skins.PreviousSkin();
        Assert.Equal((2, Gold), (skins.selectedIndex, _body.Material.Color));
        Assert.Equal(1, GlobalParameters.SkinID);

        skins.NextSkin();
        Assert.Equal((0, Red, 1), (skins.selectedIndex, _body.Material.Color, GlobalParameters.SkinID));

        skins.NextSkin();
        Assert.Equal((1, Blue, 2), (skins.selectedIndex, _body.Material.Color, GlobalParameters.SkinID));
        Assert.True(_body.GameObject.ActiveSelf);
    }

    [Fact]
    public void SkinLockFlag_IsBoolTextUnderItsID()
    {
        var skin = new SkinContainer { ID = 7, isStartLocked = true };

        Assert.True(skin.isLocked);
        // The setter writes to the store under a key made from the ID. Until then isLocked answers
        // from isStartLocked.
        skin.isLocked = false;

        Assert.Equal("False", Store.GetString("SKIN_LOCKED_7", ""));
    }

    [Fact]
    public void BuyingASkinInTheStore_UnlocksIt_AndPutsItOnTheCar()
    {
        var skins = Car((1, Red, false), (2, Blue, true));
        Scene.RunFrames(1);
        Main.Economic.CurrencyStorage.CoinsCount = 250;
        // skinID links a store element to the car: blue carries 2, the ID of containers[1], so the
        // purchase unlocks and paints that entry.
        var players = Players(Player("red", false, skinID: 1), Player("blue", true, price: 250, skinID: 2));

        players.SetSelectedAsID("blue");
        players.ShowAtLockedE(null);

        Assert.Equal(0, Main.Economic.CurrencyStorage.CoinsCount);
        Assert.Equal(2, GlobalParameters.SkinID);
        Assert.False(skins.containers[1].isLocked);
        Assert.Equal(Blue, _body.Material.Color);
        Assert.Equal(Half(Blue), _accent.Material.Color);
    }

    /// A car body and accent, and one skin per entry colouring the body and (at half brightness) the accent.
    private PlayerSkins Car(params (int ID, Color Body, bool Locked)[] entries)
    {
        // Built outside the scene and adopted only once the skins are filled in, so PlayerSkins
        // can't start with an empty list.
        var car = new GameObject("Car");
        _body = AddPart(car, "Body");
        _accent = AddPart(car, "Accent");
        var skins = car.AddComponent<PlayerSkins>();
        foreach (var (id, body, locked) in entries)
        {
            skins.containers.Add(new SkinContainer
            {
                ID = id,
                isStartLocked = locked,
                skinPack =
                [
                    new SkinPartContainer { go = _body.GameObject, renderer = _body, material = new Material(body) },
                    new SkinPartContainer { go = _accent.GameObject, renderer = _accent, material = new Material(Half(body)) },
                ],
            });
        }
        // Both parts are in the list of objects to switch off and also in every skin, so putting a
        // skin on has to leave them active. The browsing test checks this on the body.
        skins.allDeactivateObjects.Add(_body.GameObject);
        skins.allDeactivateObjects.Add(_accent.GameObject);
        Scene.Adopt(car);
        return skins;
    }

    /// <summary>
    /// Halves each colour channel: red (0.9, 0.1, 0.1) becomes (0.45, 0.05, 0.05).
    /// </summary>
    private static Color Half(Color c) => new(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f);

    private static MeshRenderer AddPart(GameObject car, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(car.Transform, keepWorldPlacement: false);
        return go.AddComponent<MeshRenderer>();
    }
}
