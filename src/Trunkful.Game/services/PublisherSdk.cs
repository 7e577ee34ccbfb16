using System.Globalization;
using Trunkful.Engine.Services;

namespace Main;

/// The publisher SDK's level events. When <see cref="Sink"/> is null (analytics switched off) nothing is
/// sent and nothing else changes.
public static class PublisherSdk
{
    /// Where events go; the program sets it, or leaves it null with analytics off.
    public static IAnalyticsSink? Sink { get; set; }

    /// "Level_" + the play counter "LEVELNUM" as a whole number.
    public static string LevelId =>
        "Level_" + Math.Truncate(GlobalParameters.DoubleLevelNumber).ToString("0", CultureInfo.InvariantCulture);

    public static void LevelStart() => Sink?.LevelStart(LevelId, measureFrameRate: true, skin: "", gameType: "");

    /// <paramref name="playTimeSeconds"/> runs from the level's start to now.
    public static void LevelFinished(LevelResult result, double playTimeSeconds) =>
        Sink?.LevelFinished(LevelId, result, playTimeSeconds, reason: "", enemy: "", gameType: "");
}
