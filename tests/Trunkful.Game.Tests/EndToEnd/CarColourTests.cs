/*
 * Buys the locked car colours one by one through the store popup and compares the car's drawn body
 * colour with the tint the store shows. The saved preferences are then copied into a second game,
 * which stands for a relaunch and must show the last colour bought. MainLevel prepares both games,
 * and the first must be disposed before the second starts.
 */
using Configuration;
using Main;
using Main.Economic;
using Main.Store;
using Main.UI.Popups;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.EndToEnd;

/// Car colours bought in the store of the real game scene paint the car at once, and again after a relaunch.
public sealed class CarColourTests
{
    [Fact]
    public void EveryColourBought_PaintsTheCar_AtOnceAndAfterARelaunch()
    {
        IReadOnlyList<PreferenceEntry> saved;
        var bought = new List<string>();
        using (var game = MainLevel(null))
        {
            var store = OpenStoreOnCars(game);
            Color before = BodyColour();
            // Each purchase must unlock its cell, so the next pass finds another one; the loop
            // ends when nothing from the car tab is on offer.
            while (ShowFirstLocked(store) is StorePlayerData offered)
            {
                store.BuyOffered();
                // The condition is never true, so this simply runs 0.2 seconds of frames for the
                // purchase to reach the car.
                game.RunUntil(() => false, 0.2f);
                bought.Add(offered.id);
                Assert.True(Near(offered.iconTint, BodyColour()), $"{offered.id}: the car is {BodyColour()}, the store shows {offered.iconTint}");
                // Compared with the colour just before this purchase, so a car that was never
                // repainted cannot pass by chance.
                Assert.False(Near(before, BodyColour()), $"{offered.id} left the car as it was");
                before = BodyColour();
            }

            Assert.Equal(4, bought.Count);
            // Taken while the first game is still alive, since the store belongs to it.
            saved = game.Store.Entries();
        }

        using var relaunched = MainLevel(saved);
        Assert.True(relaunched.RunUntil(() => CarController.Instance is { } c && c, 2f));
        relaunched.RunUntil(() => false, 0.2f);
        var last = (StorePlayerData)ConfigLastBought(relaunched, bought[^1]);
        Assert.True(Near(last.iconTint, BodyColour()), $"after a relaunch the car is {BodyColour()}, {last.id} is {last.iconTint}");
    }

    /// <summary>
    /// The callback sets up the preferences: a relaunch gets the saved entries and nothing else,
    /// while a first run skips the tutorial and starts with 5000 coins, which has to cover all four
    /// colours.
    /// </summary>
    private static RealGame MainLevel(IReadOnlyList<PreferenceEntry>? saved) => new(() =>
    {
        if (saved is not null)
        {
            foreach (var entry in saved) Restore(entry);
            return;
        }

        GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
        GlobalLevelParameters.LevelNumber = 0;
        GameLogic.IsTutorialCompleted = true;
        CurrencyStorage.CoinsCount = 5000;
    });

    /// <summary>
    /// Entries hold their values as text, so each is parsed back to its own type,
    /// culture-independently, before being set.
    /// </summary>
    private static void Restore(PreferenceEntry entry)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        switch (entry.Type)
        {
            case PreferenceType.Int: Preferences.SetInt(entry.Key, int.Parse(entry.Value, invariant)); break;
            case PreferenceType.Float: Preferences.SetFloat(entry.Key, float.Parse(entry.Value, invariant)); break;
            default: Preferences.SetString(entry.Key, entry.Value); break;
        }
    }

    private static StorePopup OpenStoreOnCars(RealGame game)
    {
        Assert.True(game.RunUntil(() => GameScreen.Instance is { } s && s && CarController.Instance, 2f));
        GameScreen.Instance!.OpenPopup<StorePopup>("StorePopup", false, static _ => { });
        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<StorePopup>() is not null, 2f), "no store");
        game.RunUntil(() => false, 0.2f);
        var store = game.Scene.FindObjectOfType<StorePopup>()!;
        // Finds the car tab by trying indexes rather than assuming its place; the limit of 8 stops
        // the search, and the assertion below then reports the failure.
        for (int tab = 0; tab < 8 && store.SelectedElementType != LockedElement.Player; tab++) store.SetSelected(tab);
        Assert.Equal(LockedElement.Player, store.SelectedElementType);
        return store;
    }

    /// <summary>
    /// Single throws if the id is missing or appears twice.
    /// </summary>
    private static UnlockableItemData ConfigLastBought(RealGame game, string id)
    {
        GameScreen.Instance!.OpenPopup<StorePopup>("StorePopup", false, static _ => { });
        game.RunUntil(() => PlayerHandler.Instance is { } h && h, 2f);
        return PlayerHandler.Instance!.Elements.Single(e => e.id == id);
    }

    private static Color BodyColour() =>
        CarController.Instance!.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.DrawnMaterial.Color;

    /// <summary>
    /// 0.02 is about 5 steps of 255 per channel; alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    // A click on the first locked cell of the open tab shows it; the buy button then buys what is shown.
    private static UnlockableItemData? ShowFirstLocked(StorePopup store)
    {
        var cell = store.GetComponentsInChildren<StoreElementButton>()
            .FirstOrDefault(c => c.GameObject.ActiveInHierarchy && c.Container is { IsLocked: true });
        // With no locked cell left nothing is pressed, and the result is whatever the store still
        // offers.
        cell?.GameObject.GetComponent<Trunkful.Engine.UI.Button>()!.Press();
        return store.OfferedElement();
    }
}
