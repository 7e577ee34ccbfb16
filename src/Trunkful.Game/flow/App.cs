using Configuration;

namespace Core.Data;

/// Application-wide settings applied to the engine.
public static class App
{
    /// Sets the engine's target frame rate (the scene clock's); the program wires it.
    public static Action<int>? TargetFrameRateHook { get; set; }

    /// Applies the application record's target frame rate.
    public static void Init() => SetTargetFrameRate(ConfigHandler.App.TargetFrameRate);

    public static void SetTargetFrameRate(int frameRate) => TargetFrameRateHook?.Invoke(frameRate);
}
