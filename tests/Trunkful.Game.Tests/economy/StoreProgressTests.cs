/*
 * Fills the static lists of StoreBaseHandler by hand, calls its progress checks as a finished
 * level would, and reads back Progress, IsLocked and how often the end action ran. InJobContainers
 * holds players and InJobContainersVisuals themes, and an open player element holds the themes
 * back.
 */
using Main.Store;

namespace Trunkful.Game.Tests.economy;

/// Level-progress unlocking of store elements.
public sealed class StoreProgressTests : StoreFixture
{
    [Fact]
    public void ProgressGoesToTheFirstOpenerStillToOpen_ThenStartsOverWhenAllAreOpen()
    {
        var a = Theme("a", startLocked: true, price: 2, lockType: LockType.LevelProgressCountNotStore);
        var b = Theme("b", startLocked: true, price: 1, lockType: LockType.LevelProgressCountNotStore);
        var c = Theme("c", startLocked: true, price: 1, lockType: LockType.LevelProgressCountNotStore);
        StoreBaseHandler.InJobContainersVisuals.AddRange([a, b, c]);
        int ended = 0;

        // Two steps fill a to its price of 2 and leave b at 0. From then on
        // GetContainerInJobOpener names the next one to fill, b, and
        // GetCurrentContainerInJobOpener the one just filled, a.
        StoreBaseHandler.CheckProgress(() => ended++);
        StoreBaseHandler.CheckProgress(() => ended++);
        Assert.Equal((2, 0), (a.Progress, b.Progress));
        Assert.Same(b, StoreBaseHandler.GetContainerInJobOpener());
        Assert.Same(a, StoreBaseHandler.GetCurrentContainerInJobOpener());

        b.Progress = 1;
        c.Progress = 1;
        // All complete: every entry but the last is locked again with its progress cleared.
        a.IsLocked = false;
        // This getter does the reset itself, so calling it changes state. c, the last entry, keeps
        // its progress of 1 and is therefore the current one afterwards.
        var opener = StoreBaseHandler.GetContainerInJobOpener();

        Assert.Same(a, opener);
        Assert.True(a.IsLocked);
        Assert.Equal((0, 0, 1), (a.Progress, b.Progress, c.Progress));
        Assert.Same(c, StoreBaseHandler.GetCurrentContainerInJobOpener());
        Assert.Equal(2, ended);
    }

    [Fact]
    public void ThemesWaitWhileAProgressOnlyElementIsStillToOpen()
    {
        var player = Player("truck", startLocked: true, price: 3, lockType: LockType.LevelProgressCount);
        var theme = Theme("t", startLocked: true, price: 3, lockType: LockType.LevelProgressCountNotStore);
        StoreBaseHandler.InJobContainers.Add(player);
        StoreBaseHandler.InJobContainersVisuals.Add(theme);
        int ended = 0;

        StoreBaseHandler.CheckProgress(() => ended++);
        Assert.Equal((0, 0), (theme.Progress, ended));

        // Unlocking the player by hand lets the next check reach the theme, which goes from 0 to 1
        // of 3 and runs the end action for the first time.
        player.IsLocked = false;
        StoreBaseHandler.CheckProgress(() => ended++);
        Assert.Equal((1, 1), (theme.Progress, ended));
    }

    [Fact]
    public void WithoutAnyOpener_TheEndActionStillRuns()
    {
        StoreBaseHandler.InJobContainersVisuals.Add(Theme("free", startLocked: false));
        int ended = 0;

        StoreBaseHandler.CheckProgressVisual(() => ended++);

        Assert.Equal(1, ended);
        Assert.Null(StoreBaseHandler.GetCurrentContainerInJobOpener());
    }

    [Fact]
    public void ReopeningTheStore_AddsItsThemesToTheProgressListOnce()
    {
        var day = Theme("day", false);
        Themes(day);
        // Same theme instance handed over twice, as when the store is opened again; a second entry
        // would take part in the progress twice.
        Themes(day);

        Assert.Single(StoreBaseHandler.InJobContainersVisuals);
    }
}
