/*
 * Checks how a raise travels from a VoidEvent through a VoidListener to the callbacks of its
 * VoidResponse. MakeListener builds that chain on a scene object, with a callback that writes the
 * listener's name to a log, so a log's length tells how many raises got through. The tests then
 * disable, swap, omit or duplicate one link and raise the event again. The last test drives a
 * VoidResponse alone, without event or scene.
 */
using Main;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.Flow;

public sealed class GameEventTests
{
    /// <summary>
    /// The event and the response are set before AddComponent, so the listener already has both
    /// when it joins the scene. A null event is allowed and leaves the listener unregistered.
    /// </summary>
    private static (VoidListener Listener, GameObject Owner, List<string> Log) MakeListener(Scene scene, VoidEvent? gameEvent, string name = "listener")
    {
        var log = new List<string>();
        var response = new VoidResponse();
        response.AddListener(() => log.Add(name));
        var listener = new VoidListener { GameEvent = gameEvent, Response = response };
        GameObject owner = scene.CreateObject(name);
        owner.AddComponent(listener);
        return (listener, owner, log);
    }

    [Fact]
    public void Listener_ReceivesRaises_OnlyWhileEnabledAndActive()
    {
        var scene = new Scene { RethrowErrors = true };
        var gameEvent = new VoidEvent();
        (VoidListener listener, GameObject owner, List<string> log) = MakeListener(scene, gameEvent);

        gameEvent.Invoke();
        listener.Enabled = false;
        gameEvent.Invoke();
        listener.Enabled = true;
        gameEvent.Invoke();
        owner.SetActive(false);
        gameEvent.Invoke();
        owner.SetActive(true);
        gameEvent.Invoke();

        // Of the five raises, the second falls while the component is disabled and the fourth
        // while its object is inactive, which leaves the first, third and fifth.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Listener_WithoutEventOrResponse_HearsNothing_UntilGivenOne()
    {
        var scene = new Scene { RethrowErrors = true };
        var gameEvent = new VoidEvent();

        // No event: switching it off and on registers it nowhere; an event given while enabled reaches it.
        (VoidListener withoutEvent, _, List<string> log) = MakeListener(scene, gameEvent: null);
        withoutEvent.Enabled = false;
        withoutEvent.Enabled = true;
        gameEvent.Invoke();
        Assert.Empty(log);
        withoutEvent.GameEvent = gameEvent;
        gameEvent.Invoke();
        Assert.Equal(["listener"], log);

        // No response: registered, but a raise runs nothing of its own; a response set later runs on the next raise.
        var withoutResponse = new VoidListener { GameEvent = gameEvent };
        scene.CreateObject("bare").AddComponent(withoutResponse);
        gameEvent.Invoke();
        // Calls the handler directly, so a null Response is known to be tolerated there and not
        // just on the path through the event.
        withoutResponse.OnEventInvoked(default);
        // The second entry comes from the first listener, which is still registered with the same
        // event.
        Assert.Equal(["listener", "listener"], log);
        var late = new List<string>();
        var response = new VoidResponse();
        response.AddListener(() => late.Add("late"));
        withoutResponse.Response = response;
        gameEvent.Invoke();
        Assert.Equal(["late"], late);
    }

    [Fact]
    public void ChangingTheEvent_WhileEnabled_MovesTheRegistration()
    {
        var scene = new Scene { RethrowErrors = true };
        var first = new VoidEvent();
        var second = new VoidEvent();
        (VoidListener listener, _, List<string> log) = MakeListener(scene, first);

        // The setter has to drop the old registration as well as make the new one, or the raise of
        // first below would still reach the log.
        listener.GameEvent = second;
        first.Invoke();
        Assert.Empty(log);
        second.Invoke();
        Assert.Single(log);
    }

    [Fact]
    public void Event_HoldsEachListenerOnce_AndSurvivesListenersLeavingDuringARaise()
    {
        var scene = new Scene { RethrowErrors = true };
        var gameEvent = new VoidEvent();
        (VoidListener a, _, List<string> logA) = MakeListener(scene, gameEvent, "a");
        (VoidListener b, _, List<string> logB) = MakeListener(scene, gameEvent, "b");
        // The listener registered itself when it joined the scene, so this is a duplicate. If it
        // were kept, one raise would write "a" twice.
        gameEvent.RegisterListener(a);

        // Each one-shot listener switches both off when it runs, whichever is called first.
        a.Response!.AddListener(() => { a.Enabled = false; b.Enabled = false; });
        b.Response!.AddListener(() => { a.Enabled = false; b.Enabled = false; });
        gameEvent.Invoke();
        // Both listeners are disabled by now, so this raise must add nothing.
        gameEvent.Invoke();

        // Both were registered when the raise began, so both ran exactly once.
        Assert.Equal(["a"], logA);
        Assert.Equal(["b"], logB);
    }

    [Fact]
    public void Response_RunsTypedAndPayloadLessCallbacks_InOrder()
    {
        var log = new List<string>();
        var response = new VoidResponse();
        response.AddListener(() => log.Add("plain"));
        response.AddListener((Main.Void _) => log.Add("typed"));
        // Kept in a variable so that the same delegate can be passed to AddListener and
        // RemoveListener.
        Action removed = () => log.Add("removed");
        response.AddListener(removed);
        response.RemoveListener(removed);

        response.Invoke(default);

        // The typed callback comes first although it was added second: typed callbacks run ahead
        // of the payload-less ones.
        Assert.Equal(["typed", "plain"], log);
    }
}
