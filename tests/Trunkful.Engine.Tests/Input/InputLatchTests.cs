using System.Numerics;
using Trunkful.Engine.Input;

namespace Trunkful.Engine.Tests.Input;

/// What a backend saw between two frames reaches the next frame as its edges.
public class InputLatchTests
{
    private static readonly Vector2 Spot = new(40, 30);

    // Each case: the button as seen by the polls between frames (one string per frame, one letter per poll,
    // d = down, u = up), and the edges each frame shows: P pressed, R released, H held, "-" nothing.
    [Theory]
    [InlineData(new[] { "du" }, new[] { "PR" })]
    [InlineData(new[] { "d", "d", "u" }, new[] { "PH", "H", "R" })]
    [InlineData(new[] { "dudu" }, new[] { "PR" })]
    [InlineData(new[] { "d", "ud" }, new[] { "PH", "R", "PH" })]
    [InlineData(new[] { "d", "udu" }, new[] { "PH", "PR" })]
    [InlineData(new[] { "", "u" }, new[] { "-", "-" })]
    public void PointerPolls_BecomeTheNextFramesEdges(string[] pollsPerFrame, string[] expected)
    {
        var latch = new InputLatch();
        var state = new InputState();
        var seen = new List<string>();
        for (var frame = 0; frame < Math.Max(pollsPerFrame.Length, expected.Length); frame++)
        {
            if (frame < pollsPerFrame.Length)
                foreach (var poll in pollsPerFrame[frame])
                    latch.SamplePointer(Spot, poll == 'd');
            state.BeginFrame();
            ((IInputSource)latch).Poll(state);
            var edges = (state.PointerPressed ? "P" : "") + (state.PointerReleased ? "R" : "") + (state.PointerHeld ? "H" : "");
            seen.Add(edges.Length == 0 ? "-" : edges);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void QueuedKeyPress_UpAgainWithinThePoll_IsATap_AndAHeldKeyPressesOnce()
    {
        var latch = new InputLatch();
        var state = new InputState();

        // The key went down and up inside one poll: its state never showed it, the event queue did.
        latch.SampleKey(Key.R, held: false);
        latch.LatchKeyPress(Key.R);
        state.BeginFrame();
        ((IInputSource)latch).Poll(state);
        Assert.True(state.IsKeyPressed(Key.R) && state.IsKeyReleased(Key.R) && !state.IsKeyHeld(Key.R));

        latch.SampleKey(Key.W, held: true);
        latch.LatchKeyPress(Key.W);
        state.BeginFrame();
        ((IInputSource)latch).Poll(state);
        Assert.True(state.IsKeyPressed(Key.W) && state.IsKeyHeld(Key.W));
        Assert.False(state.IsKeyPressed(Key.R));

        latch.SampleKey(Key.W, held: true);
        state.BeginFrame();
        ((IInputSource)latch).Poll(state);
        Assert.True(!state.IsKeyPressed(Key.W) && state.IsKeyHeld(Key.W));
    }

    [Fact]
    public void WheelTurns_OfEveryPollBetweenTwoFrames_AddUpInTheNext_AndOnlyThere()
    {
        var latch = new InputLatch();
        var state = new InputState();
        latch.AddWheel(1f);
        latch.AddWheel(0.5f);
        latch.AddWheel(float.NaN);
        state.BeginFrame();
        ((IInputSource)latch).Poll(state);
        Assert.Equal(1.5f, state.WheelDelta);

        state.BeginFrame();
        ((IInputSource)latch).Poll(state);
        Assert.Equal(0f, state.WheelDelta);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("hold")]
    [InlineData("tap tap")]
    public void PointerPresses_CountEveryPress_OnceEach(string script)
    {
        var state = new InputState();
        var expected = 0;
        foreach (var step in script.Split(' '))
        {
            state.BeginFrame();
            if (step == "tap") state.TapPointer();
            else state.SetPointerHeld(true);
            expected++;
            // A held button seen again in later frames is the same press.
            state.BeginFrame();
            state.SetPointerHeld(state.PointerHeld);
        }

        Assert.Equal(expected, state.PointerPresses);
    }

    // A key press reaches the latch as a state change (d/u: the key's state in a poll) and as a queued event (q, after
    // the state in that poll), not always in the same poll. One string per frame, one token per poll; the edges each
    // frame shows as above. One physical press is one pressed frame however the two reports fall.
    [Theory]
    [InlineData(new[] { "dq", "u" }, new[] { "PH", "R" })]
    [InlineData(new[] { "d", "uq" }, new[] { "PH", "R" })]
    [InlineData(new[] { "d", "dq", "u" }, new[] { "PH", "H", "R" })]
    [InlineData(new[] { "d u q" }, new[] { "PR" })]
    [InlineData(new[] { "uq", "uq" }, new[] { "PR", "PR" })]
    [InlineData(new[] { "dq", "dq", "u" }, new[] { "PH", "R", "PR" })]
    public void KeyPress_SeenByStateAndByQueue_IsOnePressedFrame(string[] pollsPerFrame, string[] expected)
    {
        var latch = new InputLatch();
        var state = new InputState();
        var seen = new List<string>();
        foreach (var polls in pollsPerFrame)
        {
            foreach (var poll in polls.Split(' '))
            {
                if (poll.Contains('d')) latch.SampleKey(Key.Space, held: true);
                if (poll.Contains('u')) latch.SampleKey(Key.Space, held: false);
                if (poll.Contains('q')) latch.LatchKeyPress(Key.Space);
            }
            state.BeginFrame();
            ((IInputSource)latch).Poll(state);
            var edges = (state.IsKeyPressed(Key.Space) ? "P" : "") + (state.IsKeyReleased(Key.Space) ? "R" : "")
                + (state.IsKeyHeld(Key.Space) ? "H" : "");
            seen.Add(edges.Length == 0 ? "-" : edges);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void WindowKeyPresses_FromTheQueue_AreTakenOnce()
    {
        var keys = new WindowKeyPresses();
        keys.Add(Key.Enter, altHeld: false);
        keys.Add(Key.Space, altHeld: true);
        Assert.False(keys.TakeFullScreen());

        keys.Add(Key.F11, altHeld: false);
        keys.Add(Key.F12, altHeld: false);
        Assert.True(keys.TakeFullScreen());
        Assert.False(keys.TakeFullScreen());
        Assert.True(keys.TakeScreenshot());
        Assert.False(keys.TakeScreenshot());

        keys.Add(Key.Enter, altHeld: true);
        Assert.True(keys.TakeFullScreen());
        Assert.False(keys.TakeScreenshot());
    }
}
