using System.Globalization;
using Configuration;
using Main;
using Trunkful.Game.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Trunkful.Game.Tests.Robustness;

/// <summary>
/// The built-in player plays level after level of the real game in one scene. Each level is built when it starts
/// and torn down when it ends, so every start of the same level must find the scene as the first start found it:
/// the same live objects, the same bus handlers, the same managed heap (within a small margin). Wins change what
/// a level holds (more cargo slots, a bigger trunk, another item theme), so a start is compared with the first
/// start of the same level in the same state of progress.
/// </summary>
/// <remarks>
/// By default 10 levels over the tutorial and the first two main levels, so that each main level comes round
/// several times. <c>TRUNKFUL_SOAK_LEVELS=N</c> plays N levels over every level of the content instead.
/// </remarks>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const string LevelsVariable = "TRUNKFUL_SOAK_LEVELS";

    // Allowed drift from the first start of the same level. Objects: a popup or effect of the level before can
    // still be on its way out. Heap: caches that fill once (parsed templates, physics pools) and the store's keys.
    private const int ObjectMargin = 8;
    private const int HandlerMargin = 4;
    private const long HeapMarginBytes = 4 * 1024 * 1024;

    [Fact]
    public void LevelAfterLevel_LeavesNoObjectsHandlersOrHeapBehind()
    {
        bool longRun = int.TryParse(Environment.GetEnvironmentVariable(LevelsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int asked) && asked > 0;
        int levels = longRun ? asked : 10;
        using var game = new RealGame(longRun ? null : () => GlobalLevelParameters.LevelsSource = FirstMainLevels(2));
        var player = game.AddPlayer(levels);

        var first = new Dictionary<(LevelInfo Level, Progress Progress), Sample>();
        var failures = new List<string>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        bool wasStarted = false;
        int starts = 0;
        long worstHeapGrowth = 0;
        int worstObjects = 0, worstHandlers = 0;
        // Generous: a lost level is played again, and each takes about a minute of game time.
        var maxFrames = (int)(levels * 240f / RealGame.Frame);
        for (int frame = 0; frame < maxFrames && !player.Finished; frame++)
        {
            game.Scene.RunFrame(RealGame.Frame);
            bool isStarted = GameLogic.Instance is { } logic && logic && logic.IsStarted;
            if (isStarted && !wasStarted && GlobalLevelParameters.Info is { } level)
            {
                // Half a second in, so what the start itself shows (fades, the first frame's spawns) has settled.
                game.RunUntil(() => false, 0.5f);
                var now = Sample.Take(game);
                var progress = Progress.Now();
                starts++;
                if (longRun)
                    output.WriteLine($"start {starts} {Describe(level)} {progress}: {now.Objects} objects, {now.Items} items, {now.Handlers} handlers, {now.HeapBytes / 1024} KB");
                if (!first.TryGetValue((level, progress), out var before))
                {
                    first[(level, progress)] = now;
                }
                else
                {
                    int objects = now.Objects - before.Objects, handlers = now.Handlers - before.Handlers, items = now.Items - before.Items;
                    long heap = now.HeapBytes - before.HeapBytes;
                    worstObjects = Math.Max(worstObjects, objects);
                    worstHandlers = Math.Max(worstHandlers, handlers);
                    worstHeapGrowth = Math.Max(worstHeapGrowth, heap);
                    if (objects > ObjectMargin || items > ObjectMargin || handlers > HandlerMargin || heap > HeapMarginBytes)
                        failures.Add($"start {starts} ({Describe(level)}): {objects:+0;-0} objects, {items:+0;-0} cargo items, {handlers:+0;-0} handlers, {heap / 1024:+0;-0} KB since its first start");
                }
            }

            wasStarted = isStarted;
        }

        foreach (string failure in failures) output.WriteLine(failure);
        output.WriteLine($"{player.LevelsWon} won, {player.LevelsLost} lost, {starts} level starts, {first.Count} distinct levels in {watch.Elapsed.TotalSeconds:F1} s; " +
            $"worst drift from a level's first start: {worstObjects:+0;-0} objects, {worstHandlers:+0;-0} handlers, {worstHeapGrowth / 1024:+0;-0} KB heap; " +
            $"final heap {GC.GetTotalMemory(true) / (1024 * 1024)} MB");
        Assert.True(player.Finished, $"the player finished {player.LevelsWon + player.LevelsLost} of {levels} levels");
        Assert.True(starts > first.Count, "no level came round twice, so nothing was compared");
        Assert.Empty(failures);
        Assert.Empty(game.Errors);
    }

    private static Func<LevelsConfig> FirstMainLevels(int count)
    {
        LevelsConfig full = ConfigHandler.Levels;
        var few = new LevelsConfig { tutorial = full.tutorial, main = full.main.Take(count).ToList() };
        return () => few;
    }

    /// What wins have changed about a level: its cargo slots, trunk and item theme.
    private readonly record struct Progress(int Slots, int TrunkArea, int TrunkHeight, ItemsType Theme)
    {
        public static Progress Now() => new(BoxesObserver.Capacity, TrunkUpgrader.AreaLevel, TrunkUpgrader.HeightLevel, ConfigHandler.Items.ActualType);

        public override string ToString() => $"[{Slots} slots, trunk {TrunkArea}/{TrunkHeight}, {Theme}]";
    }

    private static string Describe(LevelInfo level) => level.LevelObject is { } template && template ? template.Name : "a level";

    /// <summary>
    /// Objects are counted without the cargo items' own trees: a level draws its cargo kinds at random, and kinds
    /// are built of different numbers of parts. The items themselves are counted apart.
    /// </summary>
    private readonly record struct Sample(int Objects, int Items, int Handlers, long HeapBytes)
    {
        public static Sample Take(RealGame game)
        {
            var items = game.Scene.FindObjectsOfType<MoveBox>().Where(m => m && !m.GameObject.IsDestroyed).ToList();
            int itemParts = items.Sum(m => TreeSize(m.Transform));
            return new(game.Scene.LiveObjectCount - itemParts, items.Count, SampleEventManager.HandlerCount, GC.GetTotalMemory(forceFullCollection: true));
        }

        private static int TreeSize(Trunkful.Engine.Scenes.Transform t)
        {
            int n = 1;
            for (int i = 0; i < t.ChildCount; i++) n += TreeSize(t.GetChild(i));
            return n;
        }
    }
}
