using Trunkful.Engine.Tweens;

namespace Trunkful.Engine.Scenes;

public sealed partial class Scene
{
    private TweenSystem? _tweens;

    /// The scene's tween runner, added as a system the first time it is asked for.
    public TweenSystem Tweens
    {
        get
        {
            if (_tweens is null)
            {
                _tweens = new TweenSystem(this);
                AddSystem(_tweens);
            }
            return _tweens;
        }
    }
}
