using System.Numerics;
using Main;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.EndToEnd;

/// Traffic cones in the real game scene: a car that clips one gives it a knock and drives on, and the next try of
/// the level stands it up where it was.
public sealed class ConeTests
{
    [Theory]
    [InlineData(1, "Cone0", -1)] // standing on the road
    [InlineData(1, "Cone2", 1)]
    [InlineData(2, "Cone1", -1)] // on the grass past the kerb
    public void ConeClippedWithAFrontCorner_GivesWay_AndStandsAgainAfterARestart(int level, string cone, int corner)
    {
        using var race = new KeyboardRace(level);
        GameObject target = Cone(race, cone);
        Vector3 start = target.Transform.Position;
        var p = race.Road.path.Project(race.Road.Transform.InverseTransformPoint(start), horizontal: true);
        float yaw = race.HeadingAt(p.Distance);
        Vector3 ahead = new(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
        Vector3 right = new(ahead.Z, 0f, -ahead.X);
        // 6 m short of the cone, the car's left (or right) front corner 0.3 m into its way.
        Vector3 spot = start - ahead * 6f - right * (corner * (0.9f + 0.25f - 0.3f));
        race.Place(spot with { Y = race.PointAt(p.Distance, 0f).Y + (level == 1 ? 0f : -0.3f) }, yaw);

        GameScreen.Instance!.InvokeJoyEvent(new Vector2(ahead.X, ahead.Z));
        race.Frames(3 * 60);
        GameScreen.Instance.InvokeJoyEvent(Vector2.Zero);

        Vector3 car = KeyboardRace.Car.Transform.Position;
        float past = Vector3.Dot(car - start, ahead);
        float knocked = Vector3.Distance(start, target.Transform.Position);
        Assert.True(past > 4f, $"the car is {past:0.00} m past the {cone} it clipped: held by it");
        Assert.True(knocked > 0.5f, $"the {cone} moved {knocked:0.00} m");
        Assert.True(GameLogic.Instance!.IsStarted, $"the level ended: {GameLogic.Instance.LastLoseReason}");

        GameLogic.Instance.Restart();
        race.Frames(30);
        GameObject again = Cone(race, cone);
        Assert.True(Vector3.Distance(start, again.Transform.Position) < 0.05f, $"after the restart the {cone} stands at {again.Transform.Position}, not {start}");
        Assert.Empty(race.Game.Errors);
    }

    private static GameObject Cone(KeyboardRace race, string name) =>
        race.Game.Scene.FindObjectsOfType<BoxCollider>().Select(c => c.GameObject).Single(o => o.Name == name && !o.IsDestroyed);
}
