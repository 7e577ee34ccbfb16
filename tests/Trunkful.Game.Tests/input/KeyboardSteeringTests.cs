using System.Numerics;
using Main;

namespace Trunkful.Game.Tests.input;

public sealed class KeyboardSteeringTests
{
    private const float Step = 0.02f;

    private static float AimAfter(KeyboardSteering steering, Vector2 keys, float heading, bool backing, float seconds)
    {
        for (int i = 0; i < MathF.Round(seconds / Step); i++) steering.Step(keys, 1f, heading, backing, Step);
        return steering.Aim;
    }

    [Theory]
    // keys, car heading, backing, seconds held, aim expected (degrees right of the world's forward)
    [InlineData(1f, 0f, false, 0.3f, 11.25f)] // a tap: eased in over 0.15 s, then 50°/s
    [InlineData(-1f, 90f, false, 0.3f, 78.75f)] // the other way, from the car's own heading
    [InlineData(1f, 0f, true, 0.3f, -11.25f)] // rolling backwards the wheels turn the car the other way
    [InlineData(1f, 0f, false, 3f, 30f)] // a car that cannot follow (held still) is never more than 30° behind
    [InlineData(1f, 170f, false, 3f, 200f)] // across the back of the circle
    public void SideKey_MovesTheAimSteadily_FromTheCarsHeading_AndNeverFarAheadOfIt(float side, float heading, bool backing, float seconds, float aim)
    {
        var steering = new KeyboardSteering();
        // Within a step's worth of turning.
        Assert.InRange(AimAfter(steering, new Vector2(side, 1f), heading, backing, seconds), aim - 0.6f, aim + 0.6f);
    }

    [Fact]
    public void LetGo_TheTurnStopsAtOnce_AndTheStickPointsOnTheAimWithTheThrottleAsItsLength()
    {
        var steering = new KeyboardSteering();
        float aim = AimAfter(steering, new Vector2(1f, 1f), 0f, false, 0.3f);
        // The car has caught up with its aim: the stick points along it, as long as the throttle is pushed.
        Vector2 stick = steering.Step(new Vector2(0f, 1f), 0.5f, aim, false, Step);
        Assert.Equal(aim, steering.Aim, 3);
        Assert.Equal(0.5f, stick.Length(), 3);
        Assert.Equal(aim, MathF.Atan2(stick.X, stick.Y) * 180f / MathF.PI, 2);
        // Backing up points the stick behind the aim.
        Vector2 back = steering.Step(new Vector2(0f, -1f), 1f, aim, false, Step);
        Assert.True(Vector2.Dot(back, stick) < 0f);
    }

    [Fact]
    public void BadHeadingOrStep_GivesAFiniteStick()
    {
        var steering = new KeyboardSteering();
        Vector2 stick = steering.Step(new Vector2(1f, 1f), 1f, float.NaN, false, float.PositiveInfinity);
        Assert.True(float.IsFinite(stick.X) && float.IsFinite(stick.Y));
    }
}
