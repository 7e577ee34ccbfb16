namespace Trunkful.Engine.Services;

/// Receives the publisher's level events. Calls return at once and never throw.
public interface IAnalyticsSink
{
    void LevelStart(string levelId, bool measureFrameRate, string skin, string gameType);

    /// <paramref name="playTimeSeconds"/> runs from the level's start to its end.
    void LevelFinished(string levelId, LevelResult result, double playTimeSeconds, string reason, string enemy, string gameType);
}
