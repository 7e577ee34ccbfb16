using Main.Control;
using Trunkful.Engine.UI;

namespace Main;

/// The control hint of one control scheme: a panel faded in from transparent.
[Serializable]
public class ControlPrompt
{
    public ControlType type;

    public CanvasGroup? panel;
}
