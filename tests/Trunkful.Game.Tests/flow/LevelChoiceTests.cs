/*
 * Checks which level GlobalLevelParameters picks from the stored counters, and what it writes back
 * while picking. LevelNumberT holds the tutorial counter and LevelNumberG the main one: Info reads
 * the tutorial list while its counter has not passed the end, and the main list after that.
 * Reading Info can also repair a bad counter in the store. The store and the levels source are
 * static, so the constructor and UseLevels replace them and Dispose undoes that after a test.
 */
using Main;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.flow;

public sealed class LevelChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the counters begin unset.
    /// </summary>
    private readonly InMemoryPreferenceStore _store = new();
    /// <summary>
    /// Captured by the initializer, before UseLevels can replace the source, so that Dispose can
    /// put it back.
    /// </summary>
    private readonly Func<LevelsConfig> _previousSource = GlobalLevelParameters.LevelsSource;

    public LevelChoiceTests() => Preferences.Use(_store);

    public void Dispose()
    {
        GlobalLevelParameters.LevelsSource = _previousSource;
        // Leaves an empty store behind, so counters written here do not reach a later test.
        Preferences.Use(new InMemoryPreferenceStore());
    }

    private static LevelInfo Level(float distance) => new() { distance = distance };

    /// Levels whose distance is their list position (tutorial ones negative) so a result names itself.
    private static LevelsConfig UseLevels(int tutorialCount, params int?[] main)
    {
        // Tutorial entry i gets distance -1 - i, so the first is -1 and cannot be mistaken for
        // main level 0. A null in main becomes an empty slot.
        var config = new LevelsConfig
        {
            tutorial = Enumerable.Range(0, tutorialCount).Select(i => (LevelInfo?)Level(-1 - i)).ToList(),
            main = main.Select(d => d is null ? null : Level(d.Value)).ToList(),
        };
        GlobalLevelParameters.LevelsSource = () => config;
        return config;
    }

    [Fact]
    public void FreshInstall_PlaysTutorialsThenMainLevels_AndWrapsAround()
    {
        UseLevels(2, 0, 1, 2, 3, 4);
        var played = new List<float>();

        // Eight rounds cover two tutorial levels, five main levels and one more, which has to be
        // main level 0 again.
        for (int n = 0; n < 8; n++)
        {
            played.Add(GlobalLevelParameters.Info!.distance);
            // Advance the way the next-level action does.
            if (GlobalLevelParameters.IsTutorialLevel)
                GlobalLevelParameters.LevelNumberTutorial++;
            else
                GlobalLevelParameters.LevelNumber = (GlobalLevelParameters.LevelNumber + 1) % 5;
        }

        Assert.Equal([-1, -2, 0, 1, 2, 3, 4, 0], played);
    }

    [Fact]
    public void TutorialLevel_IsChosen_WhileTheTutorialCounterIsInsideItsList()
    {
        UseLevels(3, 0, 1);
        // 2 is the last index of the three tutorial levels, whose distance is -3. It wins although
        // the main counter is valid too.
        _store.SetInt("LevelNumberT", 2);
        _store.SetInt("LevelNumberG", 1);

        Assert.Equal(-3, GlobalLevelParameters.Info!.distance);
        Assert.True(GlobalLevelParameters.IsTutorialLevel);

        // 3 equals the number of tutorial levels, so the tutorial is over and main counter 1
        // decides.
        _store.SetInt("LevelNumberT", 3);

        Assert.Equal(1, GlobalLevelParameters.Info!.distance);
        Assert.False(GlobalLevelParameters.IsTutorialLevel);
    }

    [Theory]
    [InlineData(99, 0)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    [InlineData(4, 4)]
    public void MainCounter_OutsideTheList_PlaysLevelZero_AndStoresZero(int counter, int expected)
    {
        // Five levels make 0 to 4 valid: 5 is the first counter past the end, and 4 is the last
        // one that must be left alone.
        UseLevels(0, 0, 1, 2, 3, 4);
        _store.SetInt("LevelNumberG", counter);

        Assert.Equal(expected, GlobalLevelParameters.Info!.distance);
        // The default of -100 makes a missing key differ from a stored 0.
        Assert.Equal(expected, _store.GetInt("LevelNumberG", -100));
    }

    [Theory]
    [InlineData(new int[] { 1 }, 2)]   // slot 1 empty: first filled entry is 0
    [InlineData(new int[] { 0, 1 }, 2)]
    [InlineData(new int[] { 0 }, 0)]   // slot 0 empty, counter 0: skip to 1
    public void EmptySlot_IsSkipped_ToTheFirstFilledEntry_AndItsIndexStored(int[] emptySlots, int counter)
    {
        int?[] main = Enumerable.Range(0, 4).Select(i => emptySlots.Contains(i) ? (int?)null : i).ToArray();
        UseLevels(0, main);
        _store.SetInt("LevelNumberG", counter);
        int firstFilled = Array.FindIndex(main, d => d is not null);

        LevelInfo? info = GlobalLevelParameters.Info;

        // A counter on a filled slot is kept even if other slots are empty, so the two rows with
        // counter 2 expect 2. Counter 0 on an empty slot 0 moves to index 1.
        int chosen = main[counter] is null ? firstFilled : counter;
        Assert.Equal(chosen, info!.distance);
        Assert.Equal(chosen, _store.GetInt("LevelNumberG"));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new int[] { 0, 1 })]
    public void NoLevelToPlay_WhenTheTutorialIsOverAndMainHasNoFilledEntry(int[] emptySlots)
    {
        // Only the length of the array is used: no numbers give an empty main list, two numbers
        // give a list of two empty slots.
        UseLevels(1, Enumerable.Range(0, emptySlots.Length).Select(_ => (int?)null).ToArray());
        _store.SetInt("LevelNumberT", 1);

        Assert.Null(GlobalLevelParameters.Info);
    }

    [Fact]
    public void Info_DoesNotWrite_WhenTheCounterIsAlreadyValid()
    {
        UseLevels(1, 0, 1);
        _store.SetInt("LevelNumberT", 1);

        _ = GlobalLevelParameters.Info;

        // The key set by the test is the only one there. The main counter was never stored, reads
        // as the valid index 0, and must not be written just because it was read.
        Assert.Equal(["LevelNumberT"], _store.Entries().Select(e => e.Key));
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(0, 0, false)]
    [InlineData(2, -1, true)]
    public void IsFirstTutorialLevel_HoldsOnlyAtTheStartOfAnExistingTutorial(int tutorialCount, int counter, bool expected)
    {
        // A negative counter counts as the start of the tutorial, while a tutorial without levels
        // has no first level even at counter 0.
        UseLevels(tutorialCount, 0);
        _store.SetInt("LevelNumberT", counter);

        Assert.Equal(expected, GlobalLevelParameters.IsFirstTutorialLevel);
    }

    [Fact]
    public void NegativeTutorialCounter_PlaysTheFirstTutorialLevel_AndIsRepaired()
    {
        UseLevels(2, 0);
        _store.SetInt("LevelNumberT", -4);

        // This -1 is the distance of tutorial entry 0, not a counter value. The stored counter is
        // checked next and has to become 0.
        Assert.Equal(-1, GlobalLevelParameters.Info!.distance);
        Assert.Equal(0, _store.GetInt("LevelNumberT", -100));
    }

    [Fact]
    public void AttemptCount_IsKeptPerMainIndex()
    {
        GlobalLevelParameters.LevelNumber = 2;
        GlobalParameters.AttemptCount = 5;
        GlobalLevelParameters.LevelNumber = 3;
        // Index 3 has no stored count yet, so the increment starts from 0 and stores 1, leaving
        // the 5 of index 2 untouched.
        GlobalParameters.AttemptCount++;

        Assert.Equal(5, _store.GetInt("ATTEMPT_COUNT_2"));
        Assert.Equal(1, _store.GetInt("ATTEMPT_COUNT_3"));
    }
}
