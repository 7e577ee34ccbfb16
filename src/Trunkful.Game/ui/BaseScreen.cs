using System.Numerics;
using Configuration;
using Main.UI.Popups;
using Serilog;
using Trunkful.Engine.Animation;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;
using Trunkful.Engine.Tweens;
using Trunkful.Engine.UI;

namespace Main;

/// <summary>
/// The canvas area in which popups appear, and the stack of the open ones. Each popup sits over its own
/// backdrop ("Panel", a black image stretched over the screen); the two stacks grow and shrink together,
/// strictly last in, first out.
/// </summary>
public abstract class BaseScreen : Component
{
    private const float BackdropAlpha = 0.3f;
    private const float BackdropFadeInSeconds = 0.2f;
    private const float BackdropFadeOutSeconds = 0.15f;
    private const float FastAnimationSpeed = 100f;

    private static readonly List<BaseScreen> s_screens = [];

    /// Parent under which every backdrop and popup copy is placed.
    public UIRect? popupsParentToScale;

    /// Open popups, most recent on top.
    public readonly Stack<Popup> CurrentPopupsP = new();

    /// The backdrop of each open popup, parallel to <see cref="CurrentPopupsP"/>.
    private readonly Stack<Image> _currentPanelsP = new();

    /// Screens alive in any loaded scene, oldest first.
    internal static IReadOnlyList<BaseScreen> Screens => s_screens;

    /// A popup is open, or was asked for and comes up in the next frame.
    public bool HasPopup => CurrentPopupsP.Count > 0 || Clock.FrameCount - _openAskedFrame <= 1;

    private long _openAskedFrame = long.MinValue / 2;

    /// Number of backdrops on the stack.
    public int BackdropCount => _currentPanelsP.Count;

    /// The backdrop on top of the stack, or null.
    public Image? TopBackdrop => _currentPanelsP.Count > 0 ? _currentPanelsP.Peek() : null;

    /// Opens the popup named <paramref name="popupName"/> from the next frame on and returns at once;
    /// <paramref name="onOpened"/> gets its component before the popup's first frame. With
    /// <paramref name="skipBlackButton"/> the backdrop does not close the popup when clicked.
    public virtual void OpenPopup<T>(string popupName, bool skipBlackButton, Action<T>? onOpened) where T : Popup
    {
        _openAskedFrame = Clock.FrameCount;
        StartRoutine(OpenPopupAsync(popupName, onOpened, buttonCloseNeed: skipBlackButton));
    }

    /// As the three-argument form; <paramref name="onClose"/> runs when the popup has closed, or at once when it
    /// is not found. <paramref name="fastOpen"/> plays the popup's own animation a hundred times faster;
    /// <paramref name="skipBlackField"/> leaves the backdrop fully transparent.
    public virtual void OpenPopup<T>(string popupName, Action<T>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField)
        where T : Popup
    {
        _openAskedFrame = Clock.FrameCount;
        StartRoutine(OpenPopupAsync(popupName, onOpened, onClose, buttonCloseNeed: skipBlackButton, needFast: fastOpen, skipBlackField));
    }

    /// The close or back button of the popup on top that is not already closing; null when there is none.
    public Button? TopBackButton() =>
        CurrentPopupsP.TryPeek(out Popup? top) && top && !top!.IsClosing && top.TakesAnswers ? top.BackButton() : null;

    /// The popup on top reads the keys itself (see <see cref="Popup.ReadsKeys"/>).
    public bool TopReadsKeys => CurrentPopupsP.TryPeek(out Popup? top) && top && top!.ReadsKeys;

    /// Enter and Space press the primary button of the popup on top, as a click on it would; Esc presses its
    /// close or back button (the game screen leaves Esc to its pause key, which asks for the same button first).
    protected override void OnFrame()
    {
        LiftAnswerShields();
        var input = Scene!.Input.State;
        var escape = HandlesEscape && input.IsKeyPressed(Key.Escape);
        var primary = escape ? null : TopPrimaryFor(input);
        if (_unreleasedPopupKey != Key.None && !input.IsKeyHeld(_unreleasedPopupKey)) _unreleasedPopupKey = Key.None;
        if (escape)
        {
            TopBackButton()?.Press();
            return;
        }

        if (primary is null) return;
        // Too soon to be an answer to it: the key stays the popup's (TakesPopupKey), and presses nothing.
        if (!CurrentPopupsP.Peek().TakesAnswers) return;
        _primaryPressedFrame = Clock.FrameCount;
        var key = input.IsKeyPressed(Key.Enter) && !IsRepeatedPress(input, Key.Enter) ? Key.Enter : Key.Space;
        if (input.IsKeyHeld(key))
        {
            _unreleasedPopupKey = key;
            _unreleasedPopupKeyFrame = Clock.FrameCount;
        }
        primary.Press();
    }

    /// Enter or Space pressed this frame is the popup on top's: it pressed its main button this frame, or is about
    /// to (or it is that press seen again). The game's own keys leave such a key alone even where the player bound
    /// it to pause or restart.
    public bool TakesPopupKey(InputState input) => _primaryPressedFrame == Clock.FrameCount || TopPrimaryFor(input) is not null
        || IsRepeatedPress(input, Key.Enter) || IsRepeatedPress(input, Key.Space);

    private long _primaryPressedFrame = -1;

    // The key that pressed a popup's main button, until it is seen up. A press of it in a later frame with no
    // release in between is that same press reported again, and no answer to the popup that opened from it.
    private Key _unreleasedPopupKey = Key.None;
    private long _unreleasedPopupKeyFrame;

    private bool IsRepeatedPress(InputState input, Key key) =>
        key == _unreleasedPopupKey && Clock.FrameCount > _unreleasedPopupKeyFrame && input.IsKeyPressed(key);

    // The top popup's main button when Enter or Space was pressed this frame (Alt+Enter is the full-screen switch).
    private Button? TopPrimaryFor(InputState input)
    {
        var enter = input.IsKeyPressed(Key.Enter) && !IsRepeatedPress(input, Key.Enter);
        var space = input.IsKeyPressed(Key.Space) && !IsRepeatedPress(input, Key.Space);
        if (!enter && !space) return null;
        if (AltDown(input, Key.LeftAlt) || AltDown(input, Key.RightAlt)) return null;
        if (!CurrentPopupsP.TryPeek(out Popup? top) || !top || top!.IsClosing) return null;
        return top.PrimaryButton();
    }

    // Held, or down or up within this frame: Alt+Enter typed in one quick stroke is over within a poll or two, and
    // the window takes it for full screen all the same.
    private static bool AltDown(InputState input, Key alt) => input.IsKeyHeld(alt) || input.IsKeyPressed(alt) || input.IsKeyReleased(alt);

    /// Whether this screen presses the top popup's back button on Esc itself.
    protected virtual bool HandlesEscape => true;

    /// Takes the top popup and backdrop off the stacks and fades the backdrop out; called by a closing popup.
    public void ClosePopup()
    {
        var backdrop = PopEntries();
        if (!backdrop) return;
        Tween.To(backdrop!, () => backdrop!.Alpha, a => backdrop!.Alpha = a, 0f, BackdropFadeOutSeconds)
            .SetUpdate(TweenUpdate.Unscaled)
            .OnComplete(() =>
            {
                if (backdrop) Destroy(backdrop!.GameObject);
            });
    }

    /// As <see cref="ClosePopup"/>, destroying the backdrop at once.
    public void FastClose()
    {
        var backdrop = PopEntries();
        if (backdrop) Destroy(backdrop!.GameObject);
    }

    /// Closes the top popup with its animation; nothing when none is open.
    public void CloseCurrentPopup()
    {
        if (CurrentPopupsP.TryPeek(out var top) && top) top.Close();
    }

    /// Closes the top popup at once; nothing when none is open.
    public void CloseCurrentFast()
    {
        if (CurrentPopupsP.TryPeek(out var top) && top) top.FastClose();
    }

    protected override void OnCreated() => s_screens.Add(this);

    protected override void OnDestroyed() => s_screens.Remove(this);

    private IEnumerator<Wait> OpenPopupAsync<T>(string popupName, Action<T>? onOpened, bool buttonCloseNeed) where T : Popup
    {
        yield return Wait.NextFrame;
        var template = PopupsHandler.GetPopup<T>(ConfigHandler.Popups, popupName);
        if (template is null)
        {
            Log.Error("Popup not found " + popupName);
            yield break;
        }
        var backdrop = CreateBackdrop();
        FadeIn(backdrop);
        Show(template, onOpened, null, buttonCloseNeed, backdrop, needFast: null);
    }

    private IEnumerator<Wait> OpenPopupAsync<T>(string popupName, Action<T>? onOpened, Action? onClose, bool buttonCloseNeed, bool needFast,
        bool skipBlackField) where T : Popup
    {
        yield return Wait.NextFrame;
        var template = PopupsHandler.GetPopup<T>(ConfigHandler.Popups, popupName);
        if (template is null)
        {
            Log.Error("Popup not found " + popupName);
            onClose?.Invoke();
            yield break;
        }
        var backdrop = CreateBackdrop();
        if (skipBlackField) backdrop.Color = new Color(0f, 0f, 0f, 0f);
        else FadeIn(backdrop);
        Show(template, onOpened, onClose, buttonCloseNeed, backdrop, needFast);
    }

    private Image CreateBackdrop()
    {
        var panel = Scene!.CreateObject("Panel");
        panel.SetActive(false);
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        CoverTheScreen(panel);
        // Scene data may add display parts under the canvas after the popup parent; popups still go over them.
        if (popupsParentToScale) popupsParentToScale!.Transform.SetAsLastSibling();
        panel.Transform.SetParent(ParentTransform, keepWorldPlacement: false);
        panel.SetActive(true);
        _currentPanelsP.Push(image);
        return image;
    }

    // Popups open and close over a paused game, whose time stands still: their backdrops fade on unscaled time.
    private static void FadeIn(Image backdrop) =>
        Tween.To(backdrop, () => backdrop.Alpha, a => backdrop.Alpha = a, BackdropAlpha, BackdropFadeInSeconds).SetUpdate(TweenUpdate.Unscaled);

    // needFast: null leaves the popup's animation speed as the template has it (the three-argument form).
    private void Show<T>(T template, Action<T>? onOpened, Action? onClose, bool buttonCloseNeed, Image backdrop, bool? needFast) where T : Popup
    {
        var popup = Instantiate(template, ParentTransform);
        if (needFast is { } fast && popup.GetComponent<Animator>() is { } animator)
            animator.Speed = fast ? FastAnimationSpeed : 1f;
        popup.ParentScreen = this;
        if (onClose is not null) popup.onClose.Add(onClose);
        onOpened?.Invoke(popup);
        if (!buttonCloseNeed)
        {
            var button = backdrop.GameObject.AddComponent<Button>();
            button.Transition = SelectableTransition.None;
            button.OnClick.Add(popup.Close);
        }
        popup.Transform.LocalPosition = Vector3.Zero;
        popup.AnswerShield = CreateAnswerShield(popup);
        CurrentPopupsP.Push(popup);
    }

    // A clear full-screen catcher over the new popup: it takes the clicks until the popup takes answers, so a click
    // meant for what was there before presses none of the popup's buttons, nor its backdrop, nor the world. It asks
    // the popup at each input pass, so the first press once the popup takes answers reaches its button.
    // Stretched over the whole canvas, and then some, so that no edge of the window shows past it.
    private static void CoverTheScreen(GameObject layer)
    {
        var rect = layer.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        layer.Transform.LocalScale = new Vector3(5f, 5f, 1f);
    }

    private GameObject CreateAnswerShield(Popup popup)
    {
        var shield = Scene!.CreateObject("AnswerShield");
        shield.SetActive(false);
        shield.AddComponent<AnswerShield>().Popup = popup;
        CoverTheScreen(shield);
        shield.Transform.SetParent(ParentTransform, keepWorldPlacement: false);
        shield.SetActive(true);
        return shield;
    }

    private void LiftAnswerShields()
    {
        foreach (Popup popup in CurrentPopupsP)
        {
            if (popup && popup.AnswerShield is not null && popup.TakesAnswers) RemoveShield(popup);
        }
    }

    private void RemoveShield(Popup popup)
    {
        if (popup.AnswerShield is { } shield && shield) Destroy(shield);
        popup.AnswerShield = null;
    }

    private Transform? ParentTransform => popupsParentToScale ? popupsParentToScale!.Transform : Transform;

    private Image? PopEntries()
    {
        if (CurrentPopupsP.Count > 0)
        {
            Popup popped = CurrentPopupsP.Pop();
            RemoveShield(popped);
            if (!popped) return null;
        }
        if (_currentPanelsP.Count == 0) return null;
        var backdrop = _currentPanelsP.Pop();
        return backdrop ? backdrop : null;
    }
}
