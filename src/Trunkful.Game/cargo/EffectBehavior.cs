using Trunkful.Engine.Scenes;

namespace Misc;

/// A component that applies a look while enabled and takes it back when disabled.
public abstract class EffectBehavior : Component
{
    public abstract void Enable();

    public abstract void Disable();
}
