/*
 * Lets the built-in player play main level 1 up to a chosen moment, makes one press there, then
 * lets it play on until it reports that it has finished. Reached decides when the moment has come,
 * and for two moments helps to bring it about. StartWatch counts level starts and cargo creations
 * from events, and live popups and cargo sets from the scene. Its Check sits inside the RunUntil
 * conditions, so the counts are taken as the run goes and a fault ends the second wait early.
 */
using Configuration;
using Main;
using Main.UI.Popups;
using Trunkful.Engine.Input;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// The restart key and button, Esc and a stray click, at every moment of a level's start and end in the real game
/// scene: whatever the player presses, a level starts once (one start popup, one cargo set) and play goes on.
public sealed class LevelStartOnceTests
{
    public enum Moment { Loading, StartPopupOpen, StartPopupClosing, Cargo, Tube, RaceStart, Race, WinDelay, WinPopup, LosePopup }

    public enum Press { RKey, RestartButton, Escape, ClickMidScreen }

    /// <summary>
    /// Crosses ten moments with four presses, 40 cases in all; a new value in either enum joins by
    /// itself, but a new moment also needs a branch in Reached, whose default never comes true.
    /// </summary>
    public static TheoryData<Moment, Press> Cases()
    {
        var cases = new TheoryData<Moment, Press>();
        foreach (Moment moment in Enum.GetValues<Moment>())
            foreach (Press press in Enum.GetValues<Press>())
                cases.Add(moment, press);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void PressAtAnyMomentOfALevel_StartsEachLevelOnce(Moment moment, Press press)
    {
        // Main level 1: its start popup waits for the player.
        using var game = new RealGame(RealGame.AtMainLevel(1));
        var player = game.AddPlayer(1);
        player.buysUpgrades = false;
        // Declared after the game and so disposed before it: the handlers leave the static event
        // manager while the scene still exists.
        using var watch = new StartWatch(game);
        bool fail = moment == Moment.LosePopup;

        // Check comes first so that, once a fault is set, Reached is no longer called and can't
        // act on the game.
        Assert.True(game.RunUntil(() => watch.Check() && Reached(moment, fail), 150f), $"never reached {moment}");
        Act(game, player, press);

        // Ends on a fault as well as on a finish, so the two are asserted separately below.
        Assert.True(game.RunUntil(() => !watch.Check() || player.Finished, 240f), $"not done after {press} at {moment}: {State()}");
        Assert.True(watch.Check(), watch.Fault);
        Assert.True(player.Finished);
        // The first level's start counts as one, so two means that another start followed it.
        Assert.True(watch.Starts >= 2, "the next level never started");
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Evaluated as an argument even when the assertion passes, so it has to cope with a missing
    /// logic, screen, popup or car.
    /// </summary>
    private static string State()
    {
        GameLogic? logic = GameLogic.Instance;
        Popup? top = GameScreen.Instance is { } screen && screen && screen.CurrentPopupsP.TryPeek(out var p) ? p : null;
        return $"stage {logic?.GlobalStage}, started {logic?.IsStarted}, paused {logic?.IsPaused}, popup {top?.Name ?? "none"}, " +
            $"car at {CarController.Instance?.Transform.Position}";
    }

    /// <summary>
    /// Polled until it returns true. It isn't a pure test: it closes the start popup or fails the
    /// race when the moment asks for that.
    /// </summary>
    private static bool Reached(Moment moment, bool failTheRace)
    {
        GameLogic? logic = GameLogic.Instance;
        if (!logic) return false;
        Popup? top = GameScreen.Instance is { } screen && screen && screen.CurrentPopupsP.TryPeek(out var p) ? p : null;
        switch (moment)
        {
            case Moment.Loading:
                return logic!.IsStartPending && top is null;
            case Moment.StartPopupOpen:
                return top is StartGamePopup;
            case Moment.StartPopupClosing:
                // Closes the popup and returns true in the same call, which ends the polling, so
                // the press lands while the popup is on its way out.
                if (top is not StartGamePopup start) return false;
                start.Close();
                return true;
            case Moment.Cargo:
                // One item in the car is enough, so the press can fall partway through the
                // loading.
                return logic!.IsStarted && logic.GlobalStage == GameStages.StepOne && CarController.Instance!.InCarBoxes.Count > 0;
            case Moment.Tube:
                return logic!.IsStarted && logic.GlobalStage == GameStages.StepTwo;
            case Moment.RaceStart:
                return logic!.IsStarted && logic.GlobalStage == GameStages.StepThree;
            case Moment.Race:
                return logic!.IsStarted && logic.GlobalStage == GameStages.StepThree && CarController.Instance!.Transform.Position.Z > 10f;
            case Moment.WinDelay:
                // Past the finish, before the win popup.
                return !logic!.IsStarted && logic.GlobalStage == GameStages.StepThree && top is null;
            case Moment.LosePopup:
                // Fails the level only while it is running, then keeps polling until the popup is
                // on top of the stack.
                if (failTheRace && logic!.IsStarted && logic.GlobalStage == GameStages.StepThree && CarController.Instance!.Transform.Position.Z > 10f)
                    logic.LevelFail();
                return top is LosePopup;
            case Moment.WinPopup:
                return top is WinPopup;
            default:
                return false;
        }
    }

    private static void Act(RealGame game, AutoPlayer player, Press press)
    {
        // Both pointer presses go in as taps at a screen position, the button's being the centre
        // of its rectangle, so they take the same way as a player's click.
        if (press == Press.ClickMidScreen || press == Press.RestartButton)
        {
            var target = press == Press.RestartButton
                ? GameScreen.Instance!.Transform.Find("Restart")!.GameObject.GetComponent<UIRect>()!.ScreenRect.Center
                : new System.Numerics.Vector2(Trunkful.Engine.Rendering.Screen.Width / 2f, Trunkful.Engine.Rendering.Screen.Height / 2f);
            player.Input.Tap(target);
        }
        else
        {
            player.Input.PressKey(press == Press.RKey ? Key.R : Key.Escape);
        }
        game.Scene.RunFrame(RealGame.Frame);
    }

    /// Watches every frame: at most one start popup and one cargo set at a time, one cargo set per level start.
    private sealed class StartWatch : IDisposable
    {
        /// <summary>
        /// Set to zero by each level start and raised by each cargo creation: start, create, create
        /// gives 2, a fault, while start, create, start, create never passes 1.
        /// </summary>
        private int _setsThisStart;

        public StartWatch(RealGame game)
        {
            Game = game;
            SampleEventManager.Add<LevelObserv>(MainGame.SetLevel, OnSetLevel);
            SampleEventManager.Add(BoxesEvent.CreateBox, OnCreateBox);
        }

        public void Dispose()
        {
            SampleEventManager.Remove<LevelObserv>(MainGame.SetLevel, OnSetLevel);
            SampleEventManager.Remove(BoxesEvent.CreateBox, OnCreateBox);
        }

        private void OnSetLevel(LevelObserv level)
        {
            Starts++;
            _setsThisStart = 0;
        }

        private void OnCreateBox() => _setsThisStart++;

        private RealGame Game { get; }

        public int Starts { get; private set; }

        public string Fault { get; private set; } = "";

        public bool Check()
        {
            // The first fault sticks: later calls return false without counting again, so the
            // message keeps what went wrong first.
            if (Fault.Length > 0) return false;
            // Objects already destroyed are left out, so an old popup or cargo set on its way out
            // doesn't count beside its successor.
            int popups = Game.Scene.FindObjectsOfType<StartGamePopup>().Count(p => !p.GameObject.IsDestroyed);
            int sets = Game.Scene.FindObjectsOfType<BoxesObserver>().Count(s => !s.GameObject.IsDestroyed);
            if (popups > 1) Fault = $"{popups} start popups at once";
            else if (sets > 1) Fault = $"{sets} cargo sets at once";
            else if (_setsThisStart > 1) Fault = $"{_setsThisStart} cargo sets for one level start";
            return Fault.Length == 0;
        }
    }
}
