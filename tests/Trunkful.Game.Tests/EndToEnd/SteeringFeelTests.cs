using System.Numerics;
using Configuration;
using Main;
using Main.Road;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// Driving with the keyboard in the real game scene: the built-in player loads the car, then the test takes the
/// keys for the race, as a player at a desk does.
public sealed class SteeringFeelTests
{
    // Half the car's width over its wheels, metres.
    private const float CarHalfWidth = 0.95f;

    [Theory]
    [InlineData(true)] // W held throughout: A asks for a heading to the left, letting go asks for the road's again
    [InlineData(false)] // A alone, then no key: the car keeps the heading it has
    public void Keys_EaseTheStickInAndOut_AndTheCarSettlesOnItsHeadingWithoutSwingingPast(bool throttleHeld)
    {
        using var race = new KeyboardRace(mainLevel: null);
        race.Keys.KeyDown(Key.W);
        race.Frames(90);
        float straight = KeyboardRace.Heading;
        if (!throttleHeld) race.Keys.KeyUp(Key.W);

        race.Keys.KeyDown(Key.A);
        race.Frames(1);
        float firstFrame = race.Stick.Horizontal;
        race.Frames(5);
        float sixthFrame = race.Stick.Horizontal;
        // A tap steers a little, a hold fully: the value ramps over a fraction of a second instead of jumping.
        Assert.InRange(firstFrame, -0.2f, 0f);
        Assert.InRange(sixthFrame, -0.6f, -0.15f);

        race.Frames(36); // A held for 0.7 s in all
        float turned = KeyboardRace.Heading;
        Assert.True(turned < straight - 5f, $"holding A for 0.7 s turned the car from {straight:F1}° only to {turned:F1}°");

        race.Keys.KeyUp(Key.A);
        race.Frames(2);
        // With W still down the stick eases back to it; with no key down it is let go.
        if (throttleHeld) Assert.True(race.Stick.Horizontal < -0.05f, "the stick snapped back at once");
        else Assert.Equal(0f, race.Stick.Horizontal);
        float settled = throttleHeld ? straight : turned;
        float furthestPast = float.NegativeInfinity;
        for (int i = 0; i < 240; i++)
        {
            race.Frames(1);
            furthestPast = MathF.Max(furthestPast, throttleHeld ? KeyboardRace.Heading - settled : settled - KeyboardRace.Heading);
        }

        // Let go, the car stops turning within the frame or two the release takes to reach it (about a degree at
        // this turn rate), with no carry-on while its wheels straighten and no swing past.
        Assert.True(furthestPast < (throttleHeld ? 2f : 2.5f), $"the car swung {furthestPast:F1}° past its heading");
        float end = KeyboardRace.Heading;
        Assert.True(MathF.Abs(end - settled) < (throttleHeld ? 2f : 2.5f), $"the car settled at {end:F1}°, {end - settled:F1}° off the {settled:F1}° it was to keep");
        Assert.Empty(race.Game.Errors);
    }

    [Theory]
    [InlineData(null)] // the tutorial's straight road
    [InlineData(1)] // the first bends
    public void Road_CanBeDrivenWithTheKeysAlone_WithoutTouchingAKerb(int? mainLevel)
    {
        using var race = new KeyboardRace(mainLevel);
        float worstMargin = float.PositiveInfinity, worstAt = 0f;
        bool won = false;
        race.Keys.KeyDown(Key.W);
        for (int frame = 0; frame < 60 * 90 && !won; frame++)
        {
            // A player who steers only in the bends: hold the side key while the road ahead turns away from the
            // car's heading, let go once they line up.
            RoadProjection now = race.OnRoad();
            float ahead = Math.Min(race.Road.path.Length, now.Distance + 7f);
            Vector3 tangent = race.Road.Transform.TransformDirection(race.Road.path.TangentAt(ahead));
            float roadHeading = MathF.Atan2(tangent.X, tangent.Z) * (180f / MathF.PI);
            // And back towards the middle when drifting to a side.
            float error = roadHeading - KeyboardRace.Heading + Math.Clamp(-now.Offset * 4f, -8f, 8f);
            SetKey(race.Keys, Key.D, error > 4f);
            SetKey(race.Keys, Key.A, error < -4f);
            race.Frames(1);

            RoadProjection p = race.OnRoad();
            float margin = race.Road.path.WidthAt(p.Distance) * 0.5f - MathF.Abs(p.Offset) - CarHalfWidth;
            if (p.Distance > 1f && p.Distance < race.Road.path.Length - 1f && margin < worstMargin)
            {
                worstMargin = margin;
                worstAt = p.Distance;
            }

            won = KeyboardRace.Car.isStopped;
        }

        Assert.True(won, $"the car did not reach the finish; it is {race.OnRoad().Distance:F0} m along a {race.Road.path.Length:F0} m road");
        Assert.True(worstMargin > 0f, $"the car came {-worstMargin:F2} m over a kerb {worstAt:F0} m along the road");
        Assert.Empty(race.Game.Errors);
    }

    private static void SetKey(ScriptedInput keys, Key key, bool down)
    {
        if (down) keys.KeyDown(key);
        else keys.KeyUp(key);
    }
}
