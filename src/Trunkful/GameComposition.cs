using Configuration;
using Core.Data;
using Main;
using Main.Configuration;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Services;
using Utils;

namespace Trunkful;

/// Wires the game's static access points to this run's engine services.
internal static class GameComposition
{
    /// Registers the game's types for content, and points the configuration catalogue at <paramref name="library"/>.
    public static void UseContent(AssetLibrary library)
    {
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        ObjectConfig.Loader = path => library.TryLoadAsset(path, out var asset) ? asset : null;
        GlobalLevelParameters.LevelsSource = () => ConfigHandler.Levels;
    }

    /// The desktop haptics of this run; the camera subscribes to its <see cref="DesktopHaptics.ShakeRequested"/>.
    public static DesktopHaptics Haptics { get; private set; } = new();

    /// Seeds the game's random source and sets its platform services: desktop haptics, notifications kept in
    /// this process, and analytics lines in <paramref name="dataFolder"/> unless switched off.
    public static void UseServices(LaunchOptions options, string dataFolder)
    {
        GameRandom.Seed(options.Seed ?? Environment.TickCount);
        Haptics = new DesktopHaptics();
        Haptics.ShakeRequested += CameraShake.Request;
        VibroUtils.Haptics = Haptics;
        PushNotifications.Service = new InProcessNotificationService();
        PublisherSdk.Sink = options.NoAnalytics ? null : new JsonlAnalyticsSink(dataFolder);
    }

    /// Checks every content file; returns the problems found (empty when all load).
    public static IReadOnlyList<ContentException> Validate(AssetLibrary library) => library.ValidateAll();
}
