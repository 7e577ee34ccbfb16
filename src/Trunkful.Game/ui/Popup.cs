using Serilog;
using Sounds;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// <summary>
/// A dialog copied from its template into a screen by <see cref="BaseScreen.OpenPopup{T}(string, bool, Action{T})"/>
/// and destroyed when it closes. Calls, in order: <see cref="OnAwake"/> while the copy is made → the opener's
/// on-opened callback → at its first frame the show animation of <see cref="_root"/>, then <see cref="OnStart"/> →
/// <see cref="onOpen"/> when shown → on close <see cref="Closing"/> → <see cref="onClose"/> when gone.
/// </summary>
public abstract class Popup : Component
{
    // Buttons taken as a popup's primary one when it names none, in this order.
    private static readonly string[] s_primaryNames = ["Accept", "Start", "Next", "Claim", "Continue", "Restart", "Resume", "Tap", "Ok", "Close"];

    /// Shows and hides the popup's visual root.
    [SerializeField] protected internal RootProviderBase? _root;

    /// Name of the button that Enter and Space press; empty takes the first of the usual ones it has
    /// ("Accept", "Start", "Next", "Claim", "Continue", "Restart", "Resume", "Tap", "Ok", "Close").
    public string _primaryButton = "";

    /// Raised when the show animation has finished.
    public readonly UIEvent onOpen = new();

    /// Raised when the popup is gone: after the hide animation, or at once on a fast close.
    public readonly UIEvent onClose = new();

    /// Real seconds a popup is on screen before a key or a click answers it. Popups come by themselves (the
    /// start popup after the unlock popup closed on its timer, a result popup at the finish), and a press made
    /// sooner than a player can see and read one was meant for what was there before.
    public const float AnswerDelaySeconds = 0.4f;

    private bool _isClosed;
    private bool _isGone;

    // Its first frame: real time and frame number. NaN until then.
    private double _shownAt = double.NaN;
    private long _shownFrame;

    /// Catches clicks over the popup until it takes answers; placed and taken away by the screen.
    internal GameObject? AnswerShield { get; set; }

    /// <see cref="Close"/> was called: the popup is on its way out.
    public bool IsClosing => _isClosed || _isGone;

    /// The screen that opened the popup; set by the opener.
    public BaseScreen? ParentScreen { get; set; }

    /// Raised first thing when the popup starts to close.
    public event Action? Closing;

    /// Animated close with the "Click" sound; acts once.
    public virtual void Close()
    {
        if (_isClosed) return;
        _isClosed = true;
        CloseMute();
        SoundPlayer.PlaySoundFx("Click");
    }

    /// Animated close without the sound and without the once-only guard.
    public void CloseMute()
    {
        Closing?.Invoke();
        if (ResolveScreen() is { } screen) screen.ClosePopup();
        // Closed before its first frame (a click in the frame it appeared) its root is not shown yet, and hiding a
        // hidden root calls nothing back: it goes at once, or it would stay without ever closing.
        if (_root && _root!.IsActive)
        {
            _root.Disable(Gone);
        }
        else if (_root)
        {
            _root!.DisableInstantly();
            Gone();
        }
        else
        {
            Log.Warning("Popup {Popup} has no show and hide root; it closes at once", GameObject.Name);
            Gone();
        }
    }

    /// Immediate close: no animation, no sound.
    public void FastClose()
    {
        Closing?.Invoke();
        if (ResolveScreen() is { } screen) screen.FastClose();
        if (_root) _root!.DisableInstantly();
        if (!_isGone)
        {
            _isGone = true;
            onClose.Invoke();
        }
        if (this) Destroy(GameObject);
    }

    /// Runs when the popup component is created, while the template is being copied.
    protected abstract void OnAwake();

    /// Runs when the popup first becomes active, right after its show animation was started.
    protected abstract void OnStart();

    protected override void OnCreated() => OnAwake();

    /// Real time of its first frame; NaN until then.
    internal double ShownAt => _shownAt;

    /// The popup has been on screen long enough to be answered (see <see cref="AnswerDelaySeconds"/>): from its
    /// second drawn frame on, since a press read in the frame after the first was made before that frame was seen.
    public bool TakesAnswers => !double.IsNaN(_shownAt) && Clock.FrameCount >= _shownFrame + 2
        && Clock.RealTimeSinceStartup - _shownAt >= AnswerDelaySeconds;

    protected override void OnFirstActive()
    {
        if (_isGone) return;
        _shownAt = Clock.RealTimeSinceStartup;
        _shownFrame = Clock.FrameCount;
        if (_root)
        {
            _root!.Enable(onOpen.Invoke);
        }
        else
        {
            Log.Warning("Popup {Popup} has no show and hide root; it shows at once", GameObject.Name);
            onOpen.Invoke();
        }
        OnStart();
    }

    /// Binds the click of the button on the descendant object named <paramref name="name"/> (at any depth);
    /// a missing button is logged (unless <paramref name="optional"/>) and the popup goes on without it.
    protected void BindButton(string name, Action onClick, bool optional = false)
    {
        if (FindDescendant(Transform, name)?.GameObject.GetComponent<Button>() is { } button)
        {
            button.OnClick.Add(onClick);
            return;
        }
        if (!optional) Log.Warning("Popup {Popup} has no button {Button}", GameObject.Name, name);
    }

    /// True while the popup reads the keys itself (the settings waiting for a key to bind): Enter, Space and Esc
    /// then press none of its buttons, and the game's own keys leave them to it.
    public virtual bool ReadsKeys => false;

    /// The button Enter and Space press: the one named by <see cref="_primaryButton"/>, else the first of the
    /// usual names that is shown and can be pressed; null when there is none or the popup reads the keys itself.
    public Button? PrimaryButton()
    {
        if (ReadsKeys) return null;
        if (_primaryButton.Length > 0) return Pressable(FindDescendant(Transform, _primaryButton));
        foreach (string name in s_primaryNames)
        {
            if (Pressable(FindDescendant(Transform, name)) is { } button) return button;
        }

        return null;
    }

    // Buttons that leave a popup without choosing anything, which Esc presses.
    private static readonly string[] s_backNames = ["Close", "Back"];

    /// The button Esc presses: the shown, pressable "Close" or "Back" button; null when the popup has none (the
    /// start, pause and result popups, which Esc must not close) or reads the keys itself.
    public Button? BackButton()
    {
        if (ReadsKeys) return null;
        foreach (string name in s_backNames)
        {
            if (FindPressable(Transform, name) is { } button) return button;
        }

        return null;
    }

    // The first pressable button among every descendant of that name (a name may also be a plain image's).
    private static Button? FindPressable(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name && Pressable(child) is { } button) return button;
            if (FindPressable(child, name) is { } found) return found;
        }
        return null;
    }

    private static Button? Pressable(Transform? at) =>
        at?.GameObject.GetComponent<Button>() is { } button && button.IsActiveAndEnabled && button.IsInteractable ? button : null;

    private static Transform? FindDescendant(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name) return child;
            if (FindDescendant(child, name) is { } found) return found;
        }
        return null;
    }

    private BaseScreen? ResolveScreen()
    {
        if (ParentScreen) return ParentScreen;
        var game = GameScreen.Instance;
        return game ? game : null;
    }

    private void Gone()
    {
        if (_isGone) return;
        _isGone = true;
        onClose.Invoke();
        if (this) Destroy(GameObject);
    }
}
