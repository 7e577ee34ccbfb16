using Trunkful.Engine.Scenes;

namespace Main;

/// Plays a scripted camera animation, holding the state switcher still until the animation calls <see cref="EndAnimation"/>.
public class CameraAnimator : Component
{
    [SerializeField] private Trunkful.Engine.Animation.Animator? _animator = null;
    [SerializeField] private bool _disableOnCompletion = true;
    private Action? _endAction;

    public void Play(string stateName, Action? endAction, bool disableOnCompletion)
    {
        if (CameraManager.Instance is { } manager && manager && manager.StateSwitcher) manager.StateSwitcher!.Freeze();
        _endAction = endAction;
        _disableOnCompletion = disableOnCompletion;
        if (!_animator) return;
        _animator!.Enabled = true;
        _animator.Play(stateName, 0, 0f);
    }

    /// Called by the animation's end event: runs the end action once, and hands the camera back to the switcher.
    public void EndAnimation()
    {
        var action = _endAction;
        _endAction = null;
        action?.Invoke();
        if (_disableOnCompletion && _animator) _animator!.Enabled = false;
        if (CameraManager.Instance is { } manager && manager && manager.StateSwitcher) manager.StateSwitcher!.Unfreeze();
    }
}
