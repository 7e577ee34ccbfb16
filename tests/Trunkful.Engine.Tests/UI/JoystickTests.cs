/*
 * Checks how the on-screen joystick turns input into a direction, whether set directly, dragged,
 * or taken from keys or a gamepad. The first tests use a bare Joystick and SetInput to examine
 * dead zone, clamping and snapping. The others put one in a UIFixture, where scripted input
 * reaches it when a frame runs.
 */
using System.Numerics;
using Trunkful.Engine.Input;
using Trunkful.Engine.UI;

namespace Trunkful.Engine.Tests.UI;

public class JoystickTests
{
    [Theory]
    [InlineData(0.05f, 0f, false, false, 0f, 0f)]
    [InlineData(0.5f, 0f, false, false, 0.5f, 0f)]
    [InlineData(3f, 4f, false, false, 0.6f, 0.8f)]
    // Close to the x axis: snapping keeps x and drops y.
    [InlineData(0.9f, 0.2f, true, true, 1f, 0f)]
    [InlineData(-0.2f, -0.9f, true, true, 0f, -1f)]
    // Snapping only x leaves y as it is.
    [InlineData(0.6f, 0.3f, true, false, 1f, 0.3f)]
    public void Value_AppliesDeadZoneClampAndSnapping(float x, float y, bool snapX, bool snapY, float ex, float ey)
    {
        var stick = new Joystick { DeadZone = 0.1f, SnapX = snapX, SnapY = snapY };
        // Input inside the dead zone becomes zero, while input beyond it is not rescaled: 0.5
        // stays 0.5 with a zone of 0.1. Input longer than 1 keeps its direction, so (3, 4) is
        // divided by its length 5.
        stick.SetInput(new Vector2(x, y));
        Assert.Equal(ex, stick.Horizontal, 4);
        Assert.Equal(ey, stick.Vertical, 4);
    }

    [Fact]
    public void SnappedDiagonal_StaysInTheUnitCircle()
    {
        var stick = new Joystick { SnapX = true, SnapY = true };
        stick.SetInput(new Vector2(0.5f, 0.5f));
        Assert.Equal((1f, 1f), (stick.Horizontal, stick.Vertical));
        // Horizontal and Vertical give the snapped axes separately, both 1, but Value is brought
        // back to length 1, about 0.7071 per axis. Code that moves by the two axes would go faster
        // on diagonals.
        Assert.Equal(1f, stick.Value.Length(), 4);
    }

    [Fact]
    public void Drag_MovesValueByPointerOffset_AndReleaseZeroes()
    {
        var f = new UIFixture();
        var area = f.Rect("joystick", new Vector2(200, 200));
        area.GameObject.AddComponent<Image>().Shape = ImageShape.Circle;
        var stick = area.GameObject.AddComponent<Joystick>();
        stick.Handle = f.Rect("handle", new Vector2(80, 80), parent: area.GameObject);

        f.Script.PointerDown(new Vector2(960, 540));
        f.Frame();
        // 50 right and 50 up on an area of radius 100 gives (0.5, 0.5), with the handle drawn at
        // the same 50 units.
        f.Script.MoveTo(new Vector2(1010, 490));
        f.Frame();
        // Copied now because the later moves change stick.Value; the handle is read after one more
        // frame with the pointer at rest.
        var held = stick.Value;
        f.Frame();
        var handle = stick.Handle.AnchoredPosition;
        // 440 from the centre is far beyond the radius, so the value stops at length 1.
        f.Script.MoveTo(new Vector2(1400, 540));
        f.Frame();
        var far = stick.Value;
        f.Script.PointerUp();
        f.Frame();

        // Screens count y down; the stick's y is up.
        Assert.Equal(new Vector2(0.5f, 0.5f), held);
        Assert.Equal(new Vector2(50, 50), handle);
        Assert.Equal(new Vector2(1, 0), far);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.D, Key.S }, 0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.Up, Key.Right }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Keyboard_FeedsTheSameValue(Key[] keys, float x, float y)
    {
        var f = new UIFixture();
        var stick = f.Rect("joystick", new Vector2(200, 200)).GameObject.AddComponent<Joystick>();
        stick.KeyRampSeconds = 0f; // the value itself, without easing in
        // Opposite keys cancel out and two neighbouring ones are scaled to length 1, so D with S
        // gives 0.7071 per axis instead of 1.
        foreach (var k in keys) f.Script.KeyDown(k);
        f.Frame();
        Assert.Equal(x, stick.Value.X, 4);
        Assert.Equal(y, stick.Value.Y, 4);
        foreach (var k in keys) f.Script.KeyUp(k);
        f.Frame();
        // With no ramp, letting go takes effect within one frame as well.
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void Gamepad_FeedsWhenNoKeyIsHeld_AndKeysWin()
    {
        var f = new UIFixture();
        var stick = f.Rect("joystick", new Vector2(200, 200)).GameObject.AddComponent<Joystick>();
        stick.KeyRampSeconds = 0f;
        f.Script.Stick = new Vector2(0.4f, -0.3f);
        f.Frame();
        var fromPad = stick.Value;
        // The pad stays tilted while A is held. Keys replace it instead of adding to it; a sum
        // would give (-0.6, -0.3).
        f.Script.KeyDown(Key.A);
        f.Frame();

        Assert.Equal(new Vector2(0.4f, -0.3f), fromPad);
        Assert.Equal(new Vector2(-1, 0), stick.Value);
    }
}
