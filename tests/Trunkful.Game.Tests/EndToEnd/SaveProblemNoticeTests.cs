/*
 * Drives a SQLite preference store into two kinds of trouble, a page limit that makes writes fail
 * and a file that is no database, and reads what the scene then shows. The text comes from the
 * panel of the SaveProblemNotice component, and the UI draw list shows whether that text is
 * painted after the popups. Two tests use the game scene; the third loads the loading scene beside
 * it and steps that one by hand.
 */
using System.Reflection;
using Main;
using Serilog.Core;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;
using Trunkful.Game.Tests.Robustness;

namespace Trunkful.Game.Tests.EndToEnd;

/// The real game scene tells the player, in a small line that takes no click, when progress cannot be saved and
/// when a damaged store was set aside.
public sealed class SaveProblemNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's store files.
    /// </summary>
    private readonly string _root = ProgramRun.TempFolder();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void FullDisk_ShowsThatProgressCannotBeSaved_AndWhy_WithoutTakingClicks()
    {
        using var game = new RealGame();
        // The game starts on its in-memory store and is switched to this one afterwards, so the
        // scene has to notice a store that changes while it runs.
        using var store = new SqlitePreferenceStore(Path.Combine(_root, "data"), Logger.None);
        Preferences.Use(store);
        // The condition never holds, so this just lets half a second of frames pass.
        game.RunUntil(() => false, 0.5f);
        Assert.Null(Notice(game));

        // The method is not public and is found by name: renaming it makes GetMethod return null
        // and this line throw.
        typeof(SqlitePreferenceStore).GetMethod("LimitPagesForTests", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(store, [4]);
        // Writes 3000 characters at a time until the store reports a problem; the cap of 50 keeps
        // the loop finite if it never does.
        for (var i = 0; i < 50 && store.SaveProblem is null; i++) store.SetString("filler" + i, new string('x', 3000));
        Assert.NotNull(store.SaveProblem);

        Assert.True(game.RunUntil(() => Notice(game) is not null, 1f), "no notice appeared");
        Assert.Equal("Progress cannot be saved: the disk is full.", Notice(game));
        // Over every popup, and no click of theirs lands on it.
        GameScreen.Instance!.OpenPopup<Main.UI.Popups.PausePopup>("PausePopup", true, null);
        game.RunUntil(() => false, 1f);
        game.Scene.UI.Layout();
        var draw = game.Scene.UI.DrawList.ToArray();
        Assert.Contains(draw, c => c.Text == "Resume");
        // Later entries are painted over earlier ones, so the last non-empty text is the topmost.
        Assert.Equal("Progress cannot be saved: the disk is full.", draw.Last(c => !string.IsNullOrEmpty(c.Text)).Text);
        var panel = Panel(game);
        Assert.All(panel.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void DamagedStoreSetAside_IsSaidInTheGame_ThenTheLineGoes()
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        // A single byte is no valid SQLite database, so opening the store has to set the file
        // aside and fill SetAsidePath, which the expected message quotes.
        File.WriteAllBytes(Path.Combine(data, SqlitePreferenceStore.FileName), [1]);
        using var store = new SqlitePreferenceStore(data, Logger.None);
        using var game = new RealGame(() => Preferences.Use(store));
        Preferences.Use(store);

        Assert.True(game.RunUntil(() => Notice(game) is not null, 1f), "no notice appeared");
        Assert.Equal($"Saved progress was damaged; a copy is kept as {Path.GetFileName(store.SetAsidePath)}.", Notice(game));
        Assert.True(game.RunUntil(() => Notice(game) is null, 20f), "the notice never went away");
    }

    // A first start opens the terms popup in the loading scene, before the game scene exists: the line is there too,
    // drawn over the popup, and takes no click from it.
    [Fact]
    public void FirstStart_WithADamagedStore_SaysSoOverTheTermsPopup()
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, SqlitePreferenceStore.FileName), [1]);
        using var store = new SqlitePreferenceStore(data, Logger.None);
        using var game = new RealGame(() => Preferences.Use(store));
        Preferences.Use(store);
        var loading = new Trunkful.Engine.Scenes.Scene("loading");
        // Errors of the loading scene go into the game's list, so the one check at the end covers
        // both scenes.
        loading.Error += (e, where) => game.Errors.Add(where + ": " + e);
        game.Library.LoadScene("scenes/loading", loading);
        try
        {
            string line = $"Saved progress was damaged; a copy is kept as {Path.GetFileName(store.SetAsidePath)}.";
            int notice = -1, accept = -1;
            // Both indexes are looked up afresh each frame and are -1 when the text is absent, so
            // the loop ends early only on a frame that draws both. Comparing them is then a
            // comparison within one draw list; 120 frames are two seconds of game time.
            for (var frame = 0; frame < 120 && !(notice >= 0 && accept >= 0); frame++)
            {
                loading.RunFrame(RealGame.Frame);
                loading.UI.Layout();
                var draw = loading.UI.DrawList.ToArray();
                notice = Array.FindLastIndex(draw, c => c.Text == line);
                accept = Array.FindLastIndex(draw, c => c.Text == "Accept");
            }

            Assert.True(accept >= 0, "the terms popup did not open");
            Assert.True(notice >= 0, "no notice over the terms popup");
            Assert.True(notice > accept, "the notice is drawn under the terms popup");
            Assert.Equal(line, loading.UI.DrawList.ToArray().Last(c => !string.IsNullOrEmpty(c.Text)).Text);
            var panel = loading.FindObjectOfType<SaveProblemNotice>()!._panel!;
            Assert.All(panel.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget));
            Assert.Empty(game.Errors);
        }
        finally
        {
            // Disposing the game unloads only its own scene, so this one is unloaded here, even
            // when an assertion fails.
            loading.Unload();
        }
    }

    /// <summary>
    /// Looks among inactive objects too, and fails the test if the component or its panel is
    /// missing.
    /// </summary>
    private static Trunkful.Engine.Scenes.GameObject Panel(RealGame game)
    {
        var notice = game.Scene.FindObjectOfType<SaveProblemNotice>(includeInactive: true);
        Assert.NotNull(notice);
        Assert.NotNull(notice!._panel);
        return notice._panel!;
    }

    /// <summary>
    /// Null means the panel exists but is hidden; a missing panel fails in Panel instead, so a null
    /// check cannot pass merely because the notice was never built.
    /// </summary>
    private static string? Notice(RealGame game)
    {
        var panel = Panel(game);
        return panel.ActiveInHierarchy ? panel.GetComponentInChildren<Text>()!.Value : null;
    }
}
