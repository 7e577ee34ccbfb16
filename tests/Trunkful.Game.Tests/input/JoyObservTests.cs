/*
 * Checks that JoyObserv passes joystick changes on through GameScreen's JoyEvent, once per change.
 * Relay builds the chain in a PlayScene without level logic and collects what the event delivers
 * in Sent. Tests set the stick directly, or by a scripted key in the last one, then run frames,
 * because forwarding happens as the scene advances.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.input;

public sealed class JoyObservTests
{
    private sealed class Relay : IDisposable
    {
        public Relay()
        {
            Play = new PlayScene(withLogic: false);
            Screen = Play.Scene.CreateObject("Screen").AddComponent<GameScreen>();
            Screen.JoyEvent += Sent.Add;
            Joy = Play.Scene.CreateObject("Joystick").AddComponent<Joystick>();
            Observer = Play.Scene.CreateObject("Observer").AddComponent<JoyObserv>();
            // The observer needs its stick before the first frame; the keyboard test later points
            // it at another one.
            Observer.joy = Joy;
        }

        public PlayScene Play { get; }
        public GameScreen Screen { get; }
        public Joystick Joy { get; }
        public JoyObserv Observer { get; }
        public List<Vector2> Sent { get; } = [];

        public void Dispose() => Play.Dispose();
    }

    [Fact]
    public void Joystick_NeverTouched_ForwardsNothing()
    {
        using var relay = new Relay();
        relay.Play.Frame(5);
        Assert.Empty(relay.Sent);
    }

    [Fact]
    public void Joystick_ForwardsEachChangeOnce_AndZeroOnRelease()
    {
        using var relay = new Relay();
        relay.Joy.SetInput(new Vector2(0.5f, 0.5f));
        relay.Play.Frame(3);
        // This differs from the last value by only a millionth, which must count as no change.
        relay.Joy.SetInput(new Vector2(0.5f, 0.5f + 1e-6f));
        relay.Play.Frame();
        relay.Joy.SetInput(Vector2.Zero);
        relay.Play.Frame(2);

        // Six frames ran but only two values were sent: the first push and the release.
        Assert.Equal([new Vector2(0.5f, 0.5f), Vector2.Zero], relay.Sent);
        Assert.Equal(Vector2.Zero, relay.Observer.joyValue);
    }

    [Fact]
    public void Joystick_InsideDeadZone_ReadsAsZero()
    {
        using var relay = new Relay();
        relay.Joy.DeadZone = 0.2f;
        // The input's length is about 0.14, below the dead zone of 0.2, so it reads as zero, the
        // resting value, and nothing is sent.
        relay.Joy.SetInput(new Vector2(0.1f, 0.1f));
        relay.Play.Frame();
        Assert.Empty(relay.Sent);

        relay.Joy.SetInput(new Vector2(0f, 0.6f));
        relay.Play.Frame();
        // Outside the dead zone the value passes unscaled: 0.6 stays 0.6 and is not stretched to
        // (0.6 - 0.2) / 0.8 = 0.5.
        Assert.Equal([new Vector2(0f, 0.6f)], relay.Sent);
    }

    [Fact]
    public void Joystick_SnappedAxes_ForwardSnappedValues()
    {
        using var relay = new Relay();
        relay.Joy.SnapX = true;
        relay.Joy.SetInput(new Vector2(0.4f, 0.1f));
        relay.Play.Frame();
        // Only X snaps, from 0.4 to 1; Y keeps its 0.1.
        Assert.Equal([new Vector2(1f, 0.1f)], relay.Sent);
    }

    [Fact]
    public void Keyboard_FeedsTheJoystick_AndTheCarReceivesIt()
    {
        using var relay = new Relay();
        var canvas = relay.Play.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var stick = relay.Play.Scene.CreateObject("Stick", canvas.Transform);
        stick.AddComponent<UIRect>();
        var joy = stick.AddComponent<Joystick>();
        joy.KeyRampSeconds = 0f; // the relay, not the easing in
        // Replaces Relay's own joystick with the one under the canvas, so what Sent receives now
        // comes from the key.
        relay.Observer.joy = joy;
        var car = relay.Play.Scene.CreateObject("Car").AddComponent<CarController>();

        relay.Play.Input.KeyDown(Key.W);
        relay.Play.Frame(2);
        Assert.Equal(new Vector2(0f, 1f), car.axis);

        relay.Play.Input.KeyUp(Key.W);
        relay.Play.Frame(2);
        Assert.Equal(Vector2.Zero, car.axis);
        // Holding W over two frames sends one value, and letting go sends one zero.
        Assert.Equal([new Vector2(0f, 1f), Vector2.Zero], relay.Sent);
    }
}
