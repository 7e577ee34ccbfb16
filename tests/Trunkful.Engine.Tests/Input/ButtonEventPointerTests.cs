using System.Numerics;
using Trunkful.Engine.Input;

namespace Trunkful.Engine.Tests.Input;

/// A window system's button events, drained at each poll, reach the frames as the pointer's edges.
public class ButtonEventPointerTests
{
    private static readonly Vector2 Spot = new(40, 30);

    // Each case: what the source delivered before each frame's one poll (d = press, u = release, ! = the window
    // lost focus at that poll), and the edges each frame shows: P pressed, R released, H held, "-" nothing.
    [Theory]
    [InlineData(new[] { "du" }, new[] { "PR" })]
    [InlineData(new[] { "d", "", "", "u" }, new[] { "PH", "H", "H", "R" })]
    [InlineData(new[] { "u", "" }, new[] { "-", "-" })]
    [InlineData(new[] { "u", "du" }, new[] { "-", "PR" })]
    [InlineData(new[] { "dudu" }, new[] { "PR" })]
    [InlineData(new[] { "d", "ud" }, new[] { "PH", "R", "PH" })]
    [InlineData(new[] { "dd", "uu", "" }, new[] { "PH", "R", "-" })]
    [InlineData(new[] { "d", "!", "u", "" }, new[] { "PH", "R", "-", "-" })]
    [InlineData(new[] { "!du" }, new[] { "PR" })]
    public void EventsBetweenFrames_BecomeTheFramesEdges(string[] eventsPerFrame, string[] expected)
    {
        using var source = new FakeButtonEvents();
        var latch = new InputLatch();
        var pointer = new ButtonEventPointer(source, latch);
        var state = new InputState();
        pointer.Sample(Spot, windowFocused: true);
        var seen = new List<string>();
        for (var frame = 0; frame < expected.Length; frame++)
        {
            var events = frame < eventsPerFrame.Length ? eventsPerFrame[frame] : "";
            source.Pending.AddRange(events.Where(e => e != '!').Select(e => e == 'd'));
            pointer.Sample(Spot, windowFocused: !events.Contains('!'));
            state.BeginFrame();
            ((IInputSource)latch).Poll(state);
            var edges = (state.PointerPressed ? "P" : "") + (state.PointerReleased ? "R" : "") + (state.PointerHeld ? "H" : "");
            seen.Add(edges.Length == 0 ? "-" : edges);
        }

        Assert.Equal(expected, seen);
        Assert.Empty(source.Pending);
    }

    [Fact]
    public void TapsInOnePollEach_CountOneClickEach_AtThePointersPlace()
    {
        using var source = new FakeButtonEvents();
        var latch = new InputLatch();
        var pointer = new ButtonEventPointer(source, latch);
        var state = new InputState();
        var at = new Vector2(300, 200);
        for (var tap = 0; tap < 3; tap++)
        {
            source.Pending.AddRange([true, false]);
            pointer.Sample(at, windowFocused: true);
            state.BeginFrame();
            ((IInputSource)latch).Poll(state);
            Assert.Equal(at, state.PointerPosition);
        }

        Assert.Equal(3, state.PointerPresses);
        Assert.False(pointer.Held);
    }

    private sealed class FakeButtonEvents : IButtonEventSource
    {
        public List<bool> Pending { get; } = [];

        public void Drain(Action<bool> onEdge)
        {
            foreach (var pressed in Pending) onEdge(pressed);
            Pending.Clear();
        }

        public void Dispose()
        {
        }
    }
}
