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
    [InlineData(true)] // W held throughout
    [InlineData(false)] // A alone, then no key
    public void HeldSideKey_TurnsTheCarSteadily_AndLetGoItSettlesOnItsNewHeadingWithoutSwingingPast(bool throttleHeld)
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
        // The stick on screen shows the keys easing in over a fraction of a second instead of jumping.
        Assert.InRange(firstFrame, -0.2f, 0f);
        Assert.InRange(sixthFrame, -0.6f, -0.15f);

        race.Frames(36); // A held for 0.7 s in all
        float atRelease = KeyboardRace.Heading;
        race.Keys.KeyUp(Key.A);
        float furthest = atRelease;
        for (int i = 0; i < 240; i++)
        {
            race.Frames(1);
            furthest = MathF.Min(furthest, KeyboardRace.Heading);
        }

        float end = KeyboardRace.Heading;
        // 0.7 s of A turns the car about a third of a right angle; let go, it finishes the turn it was asked for
        // and keeps that heading (W does not pull it back to any other), with no swing past it.
        Assert.InRange(straight - end, 25f, 40f);
        Assert.True(atRelease - end < 8f, $"let go at {straight - atRelease:F1}°, the car turned on to {straight - end:F1}°");
        Assert.True(end - furthest < 1.5f, $"the car swung {end - furthest:F1}° past the {straight - end:F1}° it settled on");
        Assert.Empty(race.Game.Errors);
    }

    public static TheoryData<Key> TapKeys() => new() { Key.D, Key.A };

    [Theory]
    [MemberData(nameof(TapKeys))]
    public void ShortTap_TurnsTheCarALittle_AsFarAtTenFramesASecondAsAtSixty(Key side)
    {
        // Main level 6's first straight, W held, then a 0.3 s tap of a side key.
        (float turned, float swing, float cameraLag) Tap(int framesPerSecond)
        {
            using var race = new KeyboardRace(6);
            float frame = 1f / framesPerSecond;
            race.Keys.KeyDown(Key.W);
            for (int i = 0; i < 1.5f * framesPerSecond; i++) race.Game.Scene.RunFrame(frame);
            float before = KeyboardRace.Heading;
            float furthest = 0f, lag = 0f;
            void Run(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    race.Game.Scene.RunFrame(frame);
                    furthest = MathF.Max(furthest, MathF.Abs(KeyboardRace.Heading - before));
                    // The view turns with the car, not after it: the road ahead bends on screen when it does.
                    Vector3 look = race.Game.Scene.Rendering.MainCamera!.Transform.Forward;
                    lag = MathF.Max(lag, MathF.Abs(MathF.Atan2(look.X, look.Z) * (180f / MathF.PI) - KeyboardRace.Heading));
                }
            }

            race.Keys.KeyDown(side);
            Run((int)MathF.Round(0.3f * framesPerSecond));
            race.Keys.KeyUp(side);
            Run((int)(1.5f * framesPerSecond));

            Assert.Empty(race.Game.Errors);
            float turned = (KeyboardRace.Heading - before) * (side == Key.D ? 1f : -1f);
            return (turned, furthest - MathF.Abs(turned), lag);
        }

        var fast = Tap(60);
        var slow = Tap(10);
        // About what a nudge means on a bend: a few degrees, not across the road, and kept once let go.
        Assert.InRange(fast.turned, 7f, 16f);
        Assert.True(MathF.Abs(slow.turned - fast.turned) < 1.5f, $"a 0.3 s tap turned the car {fast.turned:F1}° at 60 frames a second and {slow.turned:F1}° at 10");
        Assert.True(fast.swing < 1f && slow.swing < 1f, $"the car swung {fast.swing:F1}° (60 fps) and {slow.swing:F1}° (10 fps) past its new heading");
        Assert.True(fast.cameraLag < 3f && slow.cameraLag < 3f, $"the view turned up to {fast.cameraLag:F1}° (60 fps) and {slow.cameraLag:F1}° (10 fps) behind the car");
    }

    [Fact]
    public void KeyHeldUnderThePausePopup_DrivesNothing_AndResumedItDrivesAgain()
    {
        using var race = new KeyboardRace(mainLevel: null);
        race.Keys.KeyDown(Key.W);
        race.Frames(90);
        race.Keys.PressKey(Key.Escape);
        race.Frames(2);
        Assert.True(GameLogic.Instance!.IsPaused, "Esc did not pause");

        // W stays down all the while the popup is up: the car stands where it was paused instead of driving on unseen.
        Vector3 paused = KeyboardRace.Car.Transform.Position;
        Vector3 velocity = KeyboardRace.Car.carBody!.Velocity;
        race.Frames(180);
        Assert.Equal(paused, KeyboardRace.Car.Transform.Position);
        Assert.Equal(velocity, KeyboardRace.Car.carBody.Velocity);

        race.Keys.PressKey(Key.Escape);
        race.Frames(2);
        Assert.False(GameLogic.Instance.IsPaused, "Esc did not resume");
        Vector3 resumed = KeyboardRace.Car.Transform.Position;
        race.Frames(90);
        Assert.True(Vector3.Distance(resumed, KeyboardRace.Car.Transform.Position) > 2f, "the held key did not drive on once resumed");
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
