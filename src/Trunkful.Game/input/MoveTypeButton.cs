using Main.Control;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// The restart button: restarts the level in any stage, reporting a manual restart to the publisher.
public class MoveTypeButton : Component
{
    public Button? button;

    private readonly RestartCommand _restart = new();

    protected override void OnFirstActive()
    {
        if (button) button!.OnClick.Add(OnClick);
    }

    protected override void OnDestroyed()
    {
        if (button) button!.OnClick.Remove(OnClick);
    }

    private void OnClick() => _restart.Execute();
}
