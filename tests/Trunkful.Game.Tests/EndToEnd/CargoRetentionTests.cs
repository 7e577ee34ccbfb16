using Main;
using Trunkful.Engine.Storage;
using Utils;

namespace Trunkful.Game.Tests.EndToEnd;

/// What the cargo survives on an easy road in the real game scene: driven carefully nearly all of it stays in
/// the trunk, driven roughly (flat out, weaving, stamping on the brakes) a good share of it is thrown out.
public sealed class CargoRetentionTests
{
    private const int EasyLevel = 3;

    [Fact]
    public void CarefulDriving_KeepsMostOfTheCargo_RoughDrivingSpillsIt()
    {
        var (carefulKept, carefulLoaded, carefulWon) = Races(DrivingStyle.Careful);
        var (roughKept, roughLoaded, _) = Races(DrivingStyle.Rough);
        double careful = carefulKept / (double)carefulLoaded, rough = roughKept / (double)roughLoaded;

        string figures = $"careful kept {carefulKept} of {carefulLoaded}, rough {roughKept} of {roughLoaded}";
        Assert.True(carefulWon == Seeds.Length, $"careful driving lost a level; {figures}");
        Assert.True(careful >= 0.9, figures);
        Assert.True(rough <= careful - 0.1, figures);
    }

    private static readonly int[] Seeds = [1, 2, 3];

    // The price of the cargo in the trunk at the end of the race and at its start, summed over a few seeded races
    // on the easy level with a trunk grown and filled as a few wins in: five items and two area upgrades.
    private static (int Kept, int Loaded, int Won) Races(DrivingStyle style)
    {
        int kept = 0, loaded = 0, won = 0;
        foreach (int seed in Seeds)
        {
            using var game = new RealGame(() =>
            {
                RealGame.AtMainLevel(EasyLevel)();
                GameRandom.Seed(seed);
                Preferences.SetInt("Car_RequiredItemsCount", 5);
                Preferences.SetInt("Trunk_Area", 2);
                Preferences.SetInt("Trunk_Height", 0);
            });
            AutoPlayer player = game.AddPlayer(1);
            player.drivingStyle = style;
            int atFinish = 0;
            player.LevelEnded += _ => atFinish = CarController.Instance!.InCarBoxes.Sum(b => b.Data!.Price);
            Assert.True(game.RunUntil(() => player.LevelsWon + player.LevelsLost == 1, 300f), $"{style}, seed {seed}: the level did not end");
            kept += atFinish;
            loaded += GameLogic.Instance!.MaxRewMoneyValue;
            won += player.LevelsWon;
        }

        return (kept, loaded, won);
    }
}
