using System.Numerics;
using Configuration;
using Main;
using Main.UI.Popups;
using Trunkful.Engine.Input;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// Clicks and key taps that are over before the next frame, as a window backend latches them, act in the real game.
public sealed class ShortTapTests
{
    // "polls": the button seen down at one poll and up at the next; "events": the window system's press and
    // release came within one poll, so its state never showed the button down and only the events did; "moved off":
    // those events, and the pointer moved on to another button before that poll ended.
    [Theory]
    [InlineData("polls")]
    [InlineData("events")]
    [InlineData("moved off")]
    public void ClickOnStart_DownAndUpBetweenTwoFrames_StartsTheLevel(string seenAs)
    {
        using var game = MainLevel(out var latch);
        Assert.True(game.RunUntil(() => TopPopup() is StartGamePopup, 5f), "no start popup");
        game.RunUntil(() => false, 0.5f);
        var start = TopPopup()!.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Start");
        var spot = start.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;

        using var events = new QueuedButtonEvents();
        var buttons = new ButtonEventPointer(events, latch);
        latch.SamplePointer(spot, held: false);
        game.Scene.RunFrame(RealGame.Frame);
        if (seenAs == "polls")
        {
            latch.SamplePointer(spot, held: true);
            latch.SamplePointer(spot, held: false);
        }
        else if (seenAs == "events")
        {
            events.Edges.Enqueue(new ButtonEdge(true));
            events.Edges.Enqueue(new ButtonEdge(false));
            buttons.Sample(spot, windowFocused: true);
        }
        else
        {
            // Onto the popup's Settings button, which would open the settings instead.
            var settings = TopPopup()!.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Settings");
            events.Edges.Enqueue(new ButtonEdge(true, spot));
            events.Edges.Enqueue(new ButtonEdge(false, spot));
            buttons.Sample(settings.GameObject.GetComponent<UIRect>()!.ScreenRect.Center, windowFocused: true);
        }
        game.Scene.RunFrame(RealGame.Frame);

        Assert.True(game.RunUntil(() => GameLogic.Instance!.IsInPlay, 2f), "the click was lost");
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.R)]
    public void KeyTappedWithinOnePoll_ActsInTheCargoStage(Key key)
    {
        using var game = MainLevel(out var latch);
        Assert.True(game.RunUntil(() => TopPopup() is StartGamePopup, 5f), "no start popup");
        TopPopup()!.Close();
        Assert.True(game.RunUntil(() => GameLogic.Instance!.IsInPlay, 3f), "the level did not start");
        int starts = 0;
        void Count(LevelObserv _) => starts++;
        SampleEventManager.Add<LevelObserv>(MainGame.SetLevel, Count);
        try
        {
            // Down and up inside one poll of the window system: only the event queue knew.
            latch.SampleKey(key, held: false);
            latch.LatchKeyPress(key);
            game.Scene.RunFrame(RealGame.Frame);
        }
        finally
        {
            SampleEventManager.Remove<LevelObserv>(MainGame.SetLevel, Count);
        }

        if (key == Key.Escape) Assert.True(GameLogic.Instance!.IsPaused);
        else Assert.Equal(1, starts);
    }

    private static RealGame MainLevel(out InputLatch latch)
    {
        var game = new RealGame(RealGame.AtMainLevel(1));
        latch = new InputLatch();
        game.Scene.Input.Source = latch;
        return game;
    }

    private sealed class QueuedButtonEvents : IButtonEventSource
    {
        public Queue<ButtonEdge> Edges { get; } = new();

        public void Drain(Action<ButtonEdge> onEdge)
        {
            while (Edges.TryDequeue(out var edge)) onEdge(edge);
        }

        public void Dispose()
        {
        }
    }

    private static Popup? TopPopup() =>
        GameScreen.Instance is { } screen && screen && screen.CurrentPopupsP.TryPeek(out var p) ? p : null;
}
