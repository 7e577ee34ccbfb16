using Trunkful.Engine.Animation;
using Trunkful.Engine.Scenes;

namespace Main;

/// The tube's cap: open while the player pours (<c>SpawnStarted</c> to <c>SpawnEnded</c>), closed at creation.
public class Tube : Component
{
    [SerializeField]
    private Animator? _animator = null;

    [SerializeField]
    private AnimationParameters _parameters = new();

    private bool _isCapOpened;

    public bool IsCapOpened => _isCapOpened;

    protected override void OnCreated()
    {
        SampleEventManager.Add(BoxesEvent.SpawnStarted, OpenCap);
        SampleEventManager.Add(BoxesEvent.SpawnEnded, CloseCap);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(BoxesEvent.SpawnStarted, OpenCap);
        SampleEventManager.Remove(BoxesEvent.SpawnEnded, CloseCap);
    }

    /// Opens a closed cap; an open one stays as it is.
    public void OpenCap()
    {
        if (_isCapOpened) return;
        _isCapOpened = true;
        PlayState(_parameters?.openTrigger);
    }

    /// Closes an open cap; a closed one stays as it is.
    public void CloseCap()
    {
        if (!_isCapOpened) return;
        _isCapOpened = false;
        PlayState(_parameters?.closeTrigger);
    }

    // A tube without a cap animation keeps only the flag.
    private void PlayState(string? state)
    {
        if (_animator && !string.IsNullOrEmpty(state))
            _animator!.Play(state);
    }
}
