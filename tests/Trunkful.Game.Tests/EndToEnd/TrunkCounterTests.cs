using System.Text.RegularExpressions;
using Configuration;
using Main;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// The trunk counter over the car in the real game scene shows one maximum through a level's cargo stage.
public sealed partial class TrunkCounterTests
{
    // Slots and required items as a player has them: as many as the set's staging points, and more than it has.
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 9)]
    [InlineData(4, 6)]
    public void Counter_ShowsOneMaximum_FromTheStartPopupToTheTube(int slots, int required)
    {
        using var game = new RealGame(() =>
        {
            GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
            GlobalLevelParameters.LevelNumber = 0;
            GameLogic.IsTutorialCompleted = true;
            BoxesObserver.Capacity = slots;
            Preferences.SetInt("Car_RequiredItemsCount", required);
        });
        var player = game.AddPlayer(1);
        player.buysUpgrades = false;
        var shown = new List<string>();

        bool tube = game.RunUntil(() =>
        {
            foreach (ProgressCounter counter in game.Scene.FindObjectsOfType<ProgressCounter>())
                foreach (Text text in counter.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
                    if (CountText().IsMatch(text.Value) && (shown.Count == 0 || shown[^1] != text.Value)) shown.Add(text.Value);
            return GameLogic.Instance is { } l && l && l.GlobalStage == GameStages.StepTwo;
        }, 120f);

        Assert.True(tube, "the cargo stage never ended");
        var maxima = shown.Select(s => s[(s.IndexOf('/') + 1)..]).Distinct().ToList();
        Assert.True(maxima.Count == 1, "counter read " + string.Join(", ", shown));
        Assert.Equal(CarController.Instance!.InGameBoxes.Count, int.Parse(maxima[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Empty(game.Errors);
    }

    [GeneratedRegex(@"^\d+/\d+$")]
    private static partial Regex CountText();
}
