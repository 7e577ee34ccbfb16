using Configuration;
using Trunkful.Engine.Scenes;

namespace Core.Data;

public class ApplicationConfig : ObjectConfig
{
    [SerializeField] private int _targetFrameRate = 60;

    /// Frames per second asked of the engine at start.
    public int TargetFrameRate => _targetFrameRate;
}
