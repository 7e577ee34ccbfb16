using Trunkful.Engine.Storage;

namespace Main;

/// The level counters and the choice of the level to play, read from and written to the preferences directly.
public static class GlobalLevelParameters
{
    private const string TutorialKey = "LevelNumberT";
    private const string MainKey = "LevelNumberG";

    private static readonly LevelsConfig EmptyLevels = new();

    /// Where <see cref="levels"/> comes from; the configuration catalogue sets it at start-up, tests set their own.
    public static Func<LevelsConfig> LevelsSource { get; set; } = () => EmptyLevels;

    /// Tutorial counter: index of the tutorial level to play; at or past the tutorial list's end the tutorial is over.
    public static int LevelNumberTutorial
    {
        get => Preferences.GetInt(TutorialKey, 0);
        set => Preferences.SetInt(TutorialKey, value);
    }

    /// Index of the main level to play.
    public static int LevelNumber
    {
        get => Preferences.GetInt(MainKey, 0);
        set => Preferences.SetInt(MainKey, value);
    }

    public static LevelsConfig levels => LevelsSource();

    public static bool IsTutorialLevel => TutorialIndex < Tutorial(levels).Count;

    public static bool IsFirstTutorialLevel => IsTutorialLevel && TutorialIndex == 0;

    /// <summary>
    /// The level to play: the tutorial level at the tutorial counter while the tutorial lasts, then the main level at
    /// the main counter. A main counter outside the list is repaired to 0 and an empty slot is skipped to the first
    /// filled entry, both stored back. Null when no level is left to play (no main levels, or only empty slots).
    /// </summary>
    public static LevelInfo? Info
    {
        get
        {
            LevelsConfig config = levels;
            List<LevelInfo?> tutorial = Tutorial(config);
            int t = PrefsText.GetInt(TutorialKey, 0, 0, int.MaxValue);
            if (t != LevelNumberTutorial)
            {
                // A negative counter would index before the list; it can only mean "from the start".
                LevelNumberTutorial = t;
            }
            if (t < tutorial.Count)
                return tutorial[t];

            List<LevelInfo?> main = config.main ?? [];
            if (GeneratedLevels.Current(main.Count) is { } generated)
                return generated;
            int stored = LevelNumber;
            int i = main.Count == 0 ? 0 : PrefsText.GetInt(MainKey, 0, 0, main.Count - 1);
            // Only a changed counter is written: Info is read every physics step during the tube stage.
            if (i != stored)
                LevelNumber = i;
            if (i < main.Count && main[i] is { } level)
                return level;

            for (int j = 0; j < main.Count; j++)
            {
                if (main[j] is { } first)
                {
                    LevelNumber = j;
                    return first;
                }
            }
            return null;
        }
    }

    private static int TutorialIndex => PrefsText.GetInt(TutorialKey, 0, 0, int.MaxValue);

    private static List<LevelInfo?> Tutorial(LevelsConfig config) => config.tutorial ?? [];
}
