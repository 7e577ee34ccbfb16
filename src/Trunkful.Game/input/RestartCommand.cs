using Trunkful.Engine.Services;

namespace Main.Control;

/// Restarts the level by the player's choice: reports it to the publisher as a manual restart with the
/// time played, then restarts. The restart button and the R key run it.
public class RestartCommand : ICommand
{
    public void Execute()
    {
        if (GameLogic.Instance is not { } logic || !logic) return;
        var playTimeSeconds = logic.Clock.RealTimeSinceStartup - logic.StartTime;
        PublisherSdk.LevelFinished(LevelResult.ManualRestart, playTimeSeconds);
        logic.Restart();
    }
}
