/*
 * Buys the locked themes one after another in the store popup, recording the scene's look after
 * each, then starts a second game from the first one's saved preferences and compares its look
 * with the last recorded. MainLevel prepares either a fresh player with coins or the saved one,
 * OpenStoreOnThemes brings up the right tab, and ShowFirstLocked and BuyOffered drive each
 * purchase. Look turns the scene's colours and light into one comparable value.
 */
using Configuration;
using Main;
using Main.Economic;
using Main.Store;
using Main.UI.Popups;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.EndToEnd;

/// Themes bought in the store of the real game scene: each changes the scene's look at once, each to a look of
/// its own, and the last one bought is the look after a relaunch.
public sealed class ThemeStoreTests
{
    [Fact]
    public void EveryThemeBought_ChangesTheLook_AtOnceAndAfterARelaunch()
    {
        IReadOnlyList<PreferenceEntry> saved;
        var looks = new List<(string Id, object Look)>();
        // The first game is disposed before the second is created, so the preferences have to be
        // copied out inside this block.
        using (var game = MainLevel(null))
        {
            var store = OpenStoreOnThemes(game);
            looks.Add(("level", Look(game)));
            // Each purchase unlocks a cell, so the next call finds another; the loop ends once the
            // store offers no theme data.
            while (ShowFirstLocked(store) is StoreVisualData offered)
            {
                store.BuyOffered();
                game.RunUntil(() => false, 0.2f);
                object look = Look(game);
                Assert.True(VisualManager.SelectedVisual == offered.data, $"{offered.id} bought, {VisualManager.SelectedVisual?.Name} selected");
                // Compared with every earlier look, the level's own included, so a theme that
                // merely differs from the one before it is not enough.
                foreach (var (id, before) in looks)
                    Assert.False(before.Equals(look), $"{offered.id} looks the same as {id}");
                looks.Add((offered.id, look));
            }

            // The first entry is the level's look before any purchase, hence the minus one: four
            // entries mean three themes bought. A loop that ended early fails here.
            Assert.Equal(3, looks.Count - 1);
            saved = game.Store.Entries();
        }

        using var relaunched = MainLevel(saved);
        Assert.True(relaunched.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStartPending, 3f));
        relaunched.RunUntil(() => false, 0.3f);
        Assert.Equal(looks[^1].Look, Look(relaunched));
    }

    private static RealGame MainLevel(IReadOnlyList<PreferenceEntry>? saved) => new(() =>
    {
        if (saved is not null)
        {
            // With a culture that writes decimals with a comma, a saved "0.5" could be misread or
            // rejected.
            var invariant = System.Globalization.CultureInfo.InvariantCulture;
            foreach (var entry in saved)
            {
                switch (entry.Type)
                {
                    case PreferenceType.Int: Preferences.SetInt(entry.Key, int.Parse(entry.Value, invariant)); break;
                    case PreferenceType.Float: Preferences.SetFloat(entry.Key, float.Parse(entry.Value, invariant)); break;
                    default: Preferences.SetString(entry.Key, entry.Value); break;
                }
            }

            // Leaves before the fresh player's level and coins are set, which would overwrite what
            // was just restored.
            return;
        }

        RealGame.AtMainLevel(1)();
        CurrencyStorage.CoinsCount = 5000;
    });

    private static StorePopup OpenStoreOnThemes(RealGame game)
    {
        Assert.True(game.RunUntil(() => GameScreen.Instance is { } s && s && GameLogic.Instance is { } l && l && l.IsStartPending, 3f));
        game.RunUntil(() => false, 0.3f);
        GameScreen.Instance!.OpenPopup<StorePopup>("StorePopup", false, static _ => { });
        Assert.True(game.RunUntil(() => game.Scene.FindObjectOfType<StorePopup>() is not null, 2f), "no store");
        game.RunUntil(() => false, 0.2f);
        var store = game.Scene.FindObjectOfType<StorePopup>()!;
        // Tries tabs 0 to 7 and stops at the themes; if none of them matches, the assertion below
        // fails.
        for (int tab = 0; tab < 8 && store.SelectedElementType != LockedElement.Theme; tab++) store.SetSelected(tab);
        Assert.Equal(LockedElement.Theme, store.SelectedElementType);
        return store;
    }

    // What a theme changes: the sky, the fog, the ambient light and the sun.
    private static object Look(RealGame game)
    {
        RenderSettings settings = game.Scene.Rendering.Settings;
        Light sun = game.Scene.Find("Sun")!.GetComponent<Light>()!;
        // A boxed value tuple: Equals compares it field by field, so two looks are equal only when
        // all six values are.
        return (settings.SkyTopColor, settings.SkyBottomColor, settings.FogColor, settings.AmbientColor, sun.Color, sun.Intensity);
    }

    // A click on the first locked cell of the open tab shows it; the buy button then buys what is shown.
    private static UnlockableItemData? ShowFirstLocked(StorePopup store)
    {
        // Cells of the other tabs are skipped when inactive, and so are cells without a container.
        var cell = store.GetComponentsInChildren<StoreElementButton>()
            .FirstOrDefault(c => c.GameObject.ActiveInHierarchy && c.Container is { IsLocked: true });
        // With no locked cell left nothing is pressed, and the result is whatever the store offers
        // by itself.
        cell?.GameObject.GetComponent<Trunkful.Engine.UI.Button>()!.Press();
        return store.OfferedElement();
    }
}
