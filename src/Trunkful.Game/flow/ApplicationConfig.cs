using Configuration;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Core.Data;

public class ApplicationConfig : ObjectConfig
{
    [SerializeField, ContentRange(1, 1000)] private int _targetFrameRate = 60;

    /// Frames per second asked of the engine at start.
    public int TargetFrameRate => _targetFrameRate;
}
