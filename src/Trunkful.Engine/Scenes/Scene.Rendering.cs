using Trunkful.Engine.Rendering;

namespace Trunkful.Engine.Scenes;

public sealed partial class Scene
{
    private RenderWorld? _rendering;

    /// The scene's drawing side (cameras, renderers, fog, the frame's draw list), created on first use
    /// (at the latest when the first camera, light or renderer is enabled).
    public RenderWorld Rendering
    {
        get
        {
            if (_rendering is not null) return _rendering;
            _rendering = new RenderWorld(this);
            AddSystem(_rendering);
            // Components already active when the world appears are taken in as if they had just been enabled.
            foreach (var c in _components)
                if (c.EnabledCalled && !c.IsDestroyed) _rendering.OnComponentActivated(c);
            return _rendering;
        }
    }

    /// The drawing side if anything has asked for it yet.
    internal RenderWorld? RenderingOrNull => _rendering;
}
