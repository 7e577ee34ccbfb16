using Trunkful.Engine.Scenes;

namespace Main;

// Members used by car so far; completed with its subsystem.
/// Makes its renderer's colour blink; switching the component off stops the blinking.
public class ColorRendererBlinker : Component
{
    /// Starts the blink sequence afresh; does nothing while the object is not active in the scene.
    public void StartBlinking()
    {
    }
}
