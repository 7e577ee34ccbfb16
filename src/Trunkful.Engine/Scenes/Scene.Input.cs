using Trunkful.Engine.Input;

namespace Trunkful.Engine.Scenes;

public sealed partial class Scene
{
    private InputSystem? _input;

    /// The scene's input (devices, pointer presses over colliders), added as a system the first time it is asked for.
    public InputSystem Input
    {
        get
        {
            if (_input is null)
            {
                _input = new InputSystem(this);
                AddSystem(_input);
            }
            return _input;
        }
    }

    /// The input if anything has asked for it yet.
    internal InputSystem? InputOrNull => _input;
}
