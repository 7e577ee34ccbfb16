using System.Globalization;
using Trunkful.Engine.Storage;

namespace Main;

/// Global counters kept in the preferences.
public static class GlobalParameters
{
    /// Play counter: the 1-based overall number of the level being played ("LEVELNUM", a number as text). Never wraps.
    public static double DoubleLevelNumber
    {
        get => PrefsText.GetDoubleText("LEVELNUM", 1, 1, int.MaxValue);
        set => PrefsText.SetDoubleText("LEVELNUM", value, 1, int.MaxValue);
    }

    /// Starts of the level at the current main index since it was reached; each main index has its own count.
    public static int AttemptCount
    {
        get => PrefsText.GetInt(AttemptKey, 0, 0, int.MaxValue);
        set => Preferences.SetInt(AttemptKey, Math.Max(0, value));
    }

    /// Control mode of the car; nothing in the game writes it.
    public static int MoveType
    {
        get => Preferences.GetInt("MoveType_TeSt", 0);
        set => Preferences.SetInt("MoveType_TeSt", value);
    }

    /// Id of the selected car skin.
    public static int SkinID
    {
        get => Preferences.GetInt("SkinIDG", 0);
        set => Preferences.SetInt("SkinIDG", value);
    }

    private static string AttemptKey =>
        "ATTEMPT_COUNT_" + GlobalLevelParameters.LevelNumber.ToString(CultureInfo.InvariantCulture);
}
