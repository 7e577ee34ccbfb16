using Trunkful.Engine.Scenes;

namespace Main.Road;

/// The ground of the level to come, built on a worker while the player is busy elsewhere: the terrain that
/// starts from the same inputs takes it instead of building its own at the level's start. One at a time; a
/// newer level's ground replaces an older one not yet taken, whose result is then dropped.
internal static class TerrainPrebuild
{
    private static readonly Lock s_lock = new();
    private static float[]? s_key;
    private static Task<TerrainCache.Built>? s_task;

    /// Starts building the ground of the terrain in <paramref name="level"/> (a level object's template); call on the
    /// main thread. Nothing to do when that ground is already built or being built.
    public static void Start(GameObject? level)
    {
        if (level is null || !level) return;
        var terrain = level.GetComponentInChildren<TerrainBuilder>(includeInactive: true);
        if (terrain is null || !terrain) return;
        var (cells, cell) = terrain.GridUsed();
        var key = TerrainCache.KeyOf(terrain);
        if (TerrainCache.Find(key) is not null) return;
        lock (s_lock)
            if (s_key is not null && TerrainCache.SameKey(s_key, key)) return;
        var ground = TerrainGround.Read(terrain, cells, cell);
        var task = Task.Run(() => ground.Build(key));
        lock (s_lock)
        {
            s_key = key;
            s_task = task;
        }
    }

    /// True while the ground for <paramref name="key"/> is being built or waits to be taken.
    internal static bool Holds(float[] key)
    {
        lock (s_lock) return s_key is not null && TerrainCache.SameKey(s_key, key);
    }

    /// Waits until the ground being built, if any, is done (the probe of level starts stands in for the level before).
    internal static void WaitForPending()
    {
        Task<TerrainCache.Built>? task;
        lock (s_lock) task = s_task;
        task?.Wait();
    }

    /// The ground built for <paramref name="key"/>, waiting for it if it is still being built; null when none was started.
    public static TerrainCache.Built? Take(float[] key)
    {
        Task<TerrainCache.Built>? task;
        lock (s_lock)
        {
            if (s_key is null || !TerrainCache.SameKey(s_key, key)) return null;
            task = s_task;
            s_key = null;
            s_task = null;
        }
        // A build that failed throws here as it would have at the level's start.
        return task?.GetAwaiter().GetResult();
    }
}
