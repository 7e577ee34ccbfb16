using Trunkful.Engine.UI;

namespace Trunkful.Engine.Scenes;

public sealed partial class Scene
{
    private UISystem? _ui;

    /// The scene's UI (canvases, controls, draw list), added as a system the first time it is asked for.
    public UISystem UI
    {
        get
        {
            if (_ui is null)
            {
                _ui = new UISystem(this);
                AddSystem(_ui);
            }
            return _ui;
        }
    }

    /// The UI if anything has asked for it yet.
    internal UISystem? UIOrNull => _ui;
}
