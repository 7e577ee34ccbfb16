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
            source.Pending.AddRange(events.Where(e => e != '!').Select(e => new ButtonEdge(e == 'd')));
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
            source.Pending.AddRange([new ButtonEdge(true), new ButtonEdge(false)]);
            pointer.Sample(at, windowFocused: true);
            state.BeginFrame();
            ((IInputSource)latch).Poll(state);
            Assert.Equal(at, state.PointerPosition);
        }

        Assert.Equal(3, state.PointerPresses);
        Assert.False(pointer.Held);
    }

    // Each frame's one poll: tokens "d" (press) or "u" (release), each with the spot the source says it was made at
    // if it says (A to D), then ">X", the pointer's place at the poll. Each frame shows its edges "@" its pointer.
    [Theory]
    // The pointer crossed to the item, pressed and moved on, all before the poll.
    [InlineData(new[] { "dA >B", ">B" }, new[] { "PH@A", "H@B" })]
    // A source that cannot say where: the poll's place.
    [InlineData(new[] { "d >B", ">B" }, new[] { "PH@B", "H@B" })]
    // A click, then off elsewhere within the poll: the click is where it was made.
    [InlineData(new[] { "dA uA >B", ">B" }, new[] { "PR@A", "-@B" })]
    // Let go over one place and moved on within the poll: the release is where it was made.
    [InlineData(new[] { "dA >A", ">B", "uC >D", ">D" }, new[] { "PH@A", "H@B", "R@C", "-@D" })]
    // Up and down again within the poll: the release in its place, then the new press in its own.
    [InlineData(new[] { "dA >A", "uB dC >D", ">D", ">D" }, new[] { "PH@A", "R@B", "PH@C", "H@D" })]
    // Two clicks within the poll: the later one's place.
    [InlineData(new[] { "dA uA dC uC >D", ">D" }, new[] { "PR@C", "-@D" })]
    public void EachEdge_IsShownWhereItWasMade_AndThePointerMovesOnInTheNextFrame(string[] pollPerFrame, string[] expected)
    {
        var spots = new Dictionary<char, Vector2> { ['A'] = new(100, 400), ['B'] = new(220, 460), ['C'] = new(600, 300), ['D'] = new(700, 90) };
        using var source = new FakeButtonEvents();
        var latch = new InputLatch();
        var pointer = new ButtonEventPointer(source, latch);
        var state = new InputState();
        var seen = new List<string>();
        foreach (var poll in pollPerFrame)
        {
            var at = Vector2.Zero;
            foreach (var token in poll.Split(' '))
            {
                if (token[0] == '>') at = spots[token[1]];
                else source.Pending.Add(new ButtonEdge(token[0] == 'd', token.Length > 1 ? spots[token[1]] : null));
            }
            pointer.Sample(at, windowFocused: true);
            state.BeginFrame();
            ((IInputSource)latch).Poll(state);
            var edges = (state.PointerPressed ? "P" : "") + (state.PointerReleased ? "R" : "") + (state.PointerHeld ? "H" : "");
            seen.Add((edges.Length == 0 ? "-" : edges) + "@" + spots.Single(s => s.Value == state.PointerPosition).Key);
        }

        Assert.Equal(expected, seen);
    }

    private sealed class FakeButtonEvents : IButtonEventSource
    {
        public List<ButtonEdge> Pending { get; } = [];

        public void Drain(Action<ButtonEdge> onEdge)
        {
            foreach (var edge in Pending) onEdge(edge);
            Pending.Clear();
        }

        public void Dispose()
        {
        }
    }
}
