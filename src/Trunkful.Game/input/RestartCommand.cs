using Trunkful.Engine.Services;

namespace Main.Control;

/// Restarts the level by the player's choice: reports it to the publisher as a manual restart with the
/// time played, then restarts. The restart button and the R key run it. Only a level in play restarts: before
/// the start popup has closed there is nothing to restart, and once the level is won or lost its result popup
/// takes the player on, so a restart then would start a level twice.
public class RestartCommand : ICommand
{
    public void Execute()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsInPlay) return;
        var playTimeSeconds = logic.Clock.RealTimeSinceStartup - logic.StartTime;
        PublisherSdk.LevelFinished(LevelResult.ManualRestart, playTimeSeconds);
        logic.Restart();
    }
}
