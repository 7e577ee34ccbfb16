using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;

namespace Main;

/// Developer keys of the camera-state framework: E the next state, Q the previous one.
public class CameraManagerDebug : Component
{
    protected override void OnFrame()
    {
        if (Scene is null || CameraManager.Instance is not { } manager || !manager || !manager.StateSwitcher) return;
        var input = Scene.Input.State;
        if (input.IsKeyPressed(Key.E)) manager.StateSwitcher!.SetNextState();
        if (input.IsKeyPressed(Key.Q)) manager.StateSwitcher!.SetPreviousState();
    }
}
