using Main;
using Main.Store;
using Trunkful.Engine.Rendering;
using Trunkful.Game.Tests.EndToEnd;

namespace Trunkful.Game.Tests.economy;

/// A theme bought in the store changes the look of the real game scene over every level, and the level's own
/// look comes back when the plain theme is chosen again.
public sealed class ThemeLookTests
{
    [Fact]
    public void SelectedTheme_TintsEachLevelsLook_AndTheStartThemeGivesItBack()
    {
        using var game = new RealGame();
        game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted, 30f);
        RenderSettings settings = game.Scene.Rendering.Settings;
        Light sun = game.Scene.Find("Sun")!.GetComponent<Light>()!;
        var level = (settings.SkyTopColor, settings.SkyBottomColor, settings.FogColor, settings.AmbientColor, sun.Color, sun.Intensity);
        var all = VisualManager.Config.AllVisualVatiantsInGame;
        VisualData Theme(string name) => all.Single(v => v is not null && v.Name.EndsWith(name, StringComparison.Ordinal))!;

        VisualManager.SelectedVisual = Theme("Night");
        game.RunUntil(() => false, 0.1f);
        Assert.True(game.Scene.Find("Themes/Night")!.ActiveSelf);
        Assert.False(game.Scene.Find("Themes/Dusk")!.ActiveSelf);
        Assert.NotEqual(level.SkyTopColor, settings.SkyTopColor);
        Assert.True(sun.Intensity < level.Intensity, "night dims the sun");
        var night = settings.SkyTopColor;

        // A new level writes its own look; the theme goes over it again, and not twice over.
        GameLogic.Instance!.Restart();
        game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted, 30f);
        game.RunUntil(() => false, 0.5f);
        Assert.Equal(night, settings.SkyTopColor);

        VisualManager.SelectedVisual = Theme("Day");
        game.RunUntil(() => false, 0.1f);
        Assert.False(game.Scene.Find("Themes/Night")!.ActiveSelf);
        Assert.Equal(level, (settings.SkyTopColor, settings.SkyBottomColor, settings.FogColor, settings.AmbientColor, sun.Color, sun.Intensity));
        Assert.Empty(game.Errors);
    }
}
