using System.Numerics;
using Main;
using Trunkful.Engine.Input;

namespace Trunkful.Game.Tests.EndToEnd;

/// A car that has run over a kerb, in the real game scene with its cargo: it is never held there, whichever way
/// the player then drives.
public sealed class KerbTests
{
    public static TheoryData<int, float, int, Key> Straddles() => new()
    {
        // Main level 1 where players ran onto the left kerb after the first bend (banked there), and its right kerb.
        { 1, 58f, -1, Key.W },
        { 1, 58f, -1, Key.S },
        { 1, 58f, 1, Key.W },
        // A generated level: a plain straight.
        { 2, 35f, -1, Key.W },
        { 2, 35f, 1, Key.S },
    };

    [Theory]
    [MemberData(nameof(Straddles))]
    public void CarWithItsOuterWheelsOffTheKerb_DrivesOnOrBacksOff(int level, float distance, int side, Key key)
    {
        using var race = new KeyboardRace(level);
        float half = race.Road.path.WidthAt(distance) * 0.5f;
        // Inner wheels on the road by the kerb, outer wheels past it, the nose a little outwards: as a car that
        // drifted over the kerb at a shallow angle comes to rest.
        race.Place(race.PointAt(distance, side * (half + race.Road.kerbWidth + 0.3f)), race.HeadingAt(distance) + side * 6f);
        Vector3 from = KeyboardRace.Car.Transform.Position;
        string rest = KeyboardRace.Wheels();

        race.Keys.KeyDown(key);
        race.Frames(4 * 60);
        race.Keys.KeyUp(key);

        float moved = Vector3.Distance(from, KeyboardRace.Car.Transform.Position);
        Assert.True(moved > 3f, $"{key} for 4 s moved the car {moved:0.00} m off the kerb; at rest: {rest}");
        Assert.True(GameLogic.Instance!.IsStarted, $"the level ended: {GameLogic.Instance.LastLoseReason}");
        Assert.Empty(race.Game.Errors);
    }

    // Main level 1 where the road starts to bank into its first bend (its left side rising): a car that came
    // over the left kerb and turned back towards the road rested there on its floor, outer wheels on the grass.
    [Theory]
    [InlineData(45f, 0.2f, 5f)]
    [InlineData(45f, 0.7f, 30f)]
    [InlineData(58f, 1.2f, 30f)]
    public void CarAcrossTheHighSideKerb_NoseToTheRoad_DrivesBackOn(float distance, float past, float towardsRoad)
    {
        using var race = new KeyboardRace(1);
        float half = race.Road.path.WidthAt(distance) * 0.5f;
        race.Place(race.PointAt(distance, -(half + race.Road.kerbWidth + past)), race.HeadingAt(distance) + towardsRoad);
        Vector3 from = KeyboardRace.Car.Transform.Position;
        string rest = KeyboardRace.Wheels();

        race.Keys.KeyDown(Key.W);
        race.Frames(4 * 60);
        race.Keys.KeyUp(Key.W);

        float moved = Vector3.Distance(from, KeyboardRace.Car.Transform.Position);
        Assert.True(moved > 3f, $"W for 4 s moved the car {moved:0.00} m; at rest: {rest}; now: {KeyboardRace.Wheels()}");
        Assert.Empty(race.Game.Errors);
    }

    [Theory]
    [InlineData(1, 70f, -1)]
    [InlineData(2, 35f, 1)]
    public void CarOnTheGrass_ClimbsBackOverTheKerbOntoTheRoad(int level, float distance, int side)
    {
        using var race = new KeyboardRace(level);
        float half = race.Road.path.WidthAt(distance) * 0.5f;
        race.Place(race.PointAt(distance, side * (half + 3.5f)), race.HeadingAt(distance) - side * 40f);

        // On, turning towards the side the road lies on.
        race.Keys.KeyDown(Key.W);
        race.Keys.KeyDown(side < 0 ? Key.D : Key.A);
        bool onRoad = false;
        for (int i = 0; i < 5 * 60 && !onRoad; i++)
        {
            race.Frames(1);
            onRoad = MathF.Abs(race.Offset) < half - 1.5f;
        }

        Assert.True(onRoad, $"the car is still {race.Offset:0.00} m from the centre, off a {2 * half:0} m road: {KeyboardRace.Wheels()}");
        Assert.True(GameLogic.Instance!.IsStarted, $"the level ended: {GameLogic.Instance.LastLoseReason}");
        Assert.Empty(race.Game.Errors);
    }
}
