namespace Trunkful.Engine.Scenes;

/// Wraps an exception from game code when the scene is set to rethrow (tests).
public sealed class SceneCallException(string context, Exception inner)
    : Exception($"Error in {context}: {inner.Message}", inner)
{
    public string Context { get; } = context;
}
