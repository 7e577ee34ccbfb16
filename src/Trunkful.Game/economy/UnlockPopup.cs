using Main.Economic;
using Sounds;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// <summary>
/// Shows the current unlock target after a win: its picture and name, and the progress towards it as a bar that
/// fills from the last win's share to this one's, with the same percentage on it all the way to "100%". The win
/// that completes the target celebrates it: the title says it is unlocked, the picture pops, confetti flies and
/// the fanfare plays. Closing it, by a click on it or beside it, Enter or Space, or by itself, runs the callback given to
/// <see cref="Init"/> (the next level).
/// </summary>
public class UnlockPopup : Popup
{
    /// Close by itself <see cref="_exitTime"/> seconds of real time after its first frame.
    [SerializeField] private bool _needExitTime;

    [SerializeField] private float _exitTime = 2f;

    [SerializeField] private Image? _icon;

    /// Shown only when the popup shows an unlock.
    [SerializeField] private Image? _additionalIcon;

    [SerializeField] private Image? _background;

    [SerializeField] private ProgressVisualizer? _progressVisualizer;

    /// The percentage reached, on the bar.
    [SerializeField] private Text? _text;

    /// "Next unlock" while climbing, "Unlocked!" on the win that completes it.
    [SerializeField] private Text? _title;

    [SerializeField] private string _progressTitle = "Next unlock";

    [SerializeField] private string _unlockedTitle = "Unlocked!";

    /// The target's name.
    [SerializeField] private Text? _name;

    /// Under the bar: the wins still to go, or on unlock what a new cargo item is worth.
    [SerializeField] private Text? _detail;

    [SerializeField] private ConfettiBurst? _confetti;

    /// Seconds of real time the bar takes to fill from the last win's share to this one's.
    [SerializeField] private float _fillSeconds = 0.5f;

    /// Real-time seconds before an unlock closes by itself: a celebration wants a moment longer than progress.
    [SerializeField] private float _unlockExitTime = 3.5f;

    private bool _showsUnlock;

    private readonly UIEvent _onUnlocked = new();

    /// Raised when the popup shows an unlock; emptied when the popup is destroyed.
    public UIEvent OnUnlocked => _onUnlocked;

    /// Fills the popup for <paramref name="item"/>; the win counter has not been reset yet, so the win that completes
    /// the target shows it complete.
    public void Init(UnlockableItem item, Action? callback)
    {
        var data = item.Data ?? new UnlockData();
        if (_background && !string.IsNullOrEmpty(data.background)) _background!.TexturePath = data.background;

        double wins = UnlockHandler.WinCountSinceLastUnlock;
        float progress = Progress(wins, item.LevelsToUnlock);
        float before = Progress(Math.Max(0.0, wins - 1.0), item.LevelsToUnlock);
        _showsUnlock = IsComplete(progress);
        FillBar(before, progress);
        if (_text) _text!.Value = ProgressText(progress);
        if (_title) _title!.Value = _showsUnlock ? _unlockedTitle : _progressTitle;
        if (_name) _name!.Value = item.Product?.Name ?? "";

        SetPicture(_icon, data.icon);
        if (_showsUnlock)
        {
            SetPicture(_additionalIcon, data.additionalIcon);
            if (_detail) _detail!.Value = UnlockedText(item);
            Celebrate();
            _onUnlocked.Invoke();
        }
        else
        {
            if (_additionalIcon) _additionalIcon!.Enabled = false;
            if (_detail) _detail!.Value = WinsToGoText(wins, item.LevelsToUnlock);
        }

        if (callback is not null) onClose.Add(callback);
        // Something new is the player's: a fanfare; progress towards it gets the win sting.
        SoundPlayer.PlaySoundFx(_showsUnlock ? "Fanfare" : "Win");
    }

    /// True when the popup shows the win that completes its target.
    public bool ShowsUnlock => _showsUnlock;

    /// Wins since the last unlock over the wins needed, clamped to [0, 1].
    public static float Progress(double winCount, int levelsToUnlock) =>
        levelsToUnlock <= 0 ? 1f : Math.Clamp((float)winCount / levelsToUnlock, 0f, 1f);

    public static bool IsComplete(float progress) => progress >= 1f - 1e-5f;

    /// The percentage, rounded half to even ("12%" for 12.5 %).
    public static string ProgressText(float progress) => ((int)MathF.Round(progress * 100f, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// What the unlock brings: a cargo item's worth ("Worth 12 coins"), a slot's room; empty for other rewards,
    /// whose name says it all.
    public static string UnlockedText(UnlockableItem item)
    {
        if (item.Product?.Reward is ItemSlotsReward) return "Room for one more item";
        int value = item.Product?.Reward switch
        {
            ItemReward { Item: { } standard } => standard.Price,
            VipItemReward { Item: { } vip } => vip.Price,
            _ => 0,
        };
        return value > 0 ? "Worth " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins" : "";
    }

    /// "1 more win", "3 more wins": what is left to the target.
    public static string WinsToGoText(double wins, int levelsToUnlock)
    {
        int left = (int)Math.Max(1.0, Math.Ceiling(levelsToUnlock - wins));
        return left.ToString(System.Globalization.CultureInfo.InvariantCulture) + (left == 1 ? " more win" : " more wins");
    }

    // "Click to continue": the whole panel is the popup's one button, so a click on it, Enter and Space go on
    // as a click beside it does.
    protected override void OnAwake() => BindButton("Panel", Close);

    protected override void OnStart()
    {
        if (_needExitTime) StartRoutine(CloseAfterExitTime());
    }

    private void FillBar(float from, float to)
    {
        if (!_progressVisualizer) return;
        _progressVisualizer!.UpdateFilling(_fillSeconds > 0f && from < to ? from : to);
        if (_fillSeconds > 0f && from < to) StartRoutine(Fill(from, to));
    }

    private IEnumerator<Wait> Fill(float from, float to)
    {
        for (float t = 0f; t < _fillSeconds; t += Clock.UnscaledDeltaTime)
        {
            float k = t / _fillSeconds;
            // Eases out: quick at first, settling on the new share.
            _progressVisualizer!.UpdateFilling(from + (to - from) * (1f - (1f - k) * (1f - k)));
            yield return Wait.NextFrame;
        }
        _progressVisualizer!.UpdateFilling(to);
    }

    private void Celebrate()
    {
        if (_confetti) _confetti!.Play();
        if (_icon) StartRoutine(Pop(_icon!.Transform));
    }

    // The new thing's picture springs up: from small past its size and back.
    private IEnumerator<Wait> Pop(Transform picture)
    {
        const float Seconds = 0.45f;
        for (float t = 0f; t < Seconds; t += Clock.UnscaledDeltaTime)
        {
            float k = t / Seconds;
            float scale = k < 0.6f ? 0.5f + 0.7f * (k / 0.6f) : 1.2f - 0.2f * ((k - 0.6f) / 0.4f);
            picture.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
            yield return Wait.NextFrame;
        }
        picture.LocalScale = System.Numerics.Vector3.One;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _onUnlocked.Clear();
    }

    private static void SetPicture(Image? image, string? texture)
    {
        if (!image) return;
        bool present = !string.IsNullOrEmpty(texture);
        if (present) image!.TexturePath = texture!;
        image!.Enabled = present;
    }

    private IEnumerator<Wait> CloseAfterExitTime()
    {
        yield return Wait.RealSeconds(_showsUnlock ? Math.Max(_exitTime, _unlockExitTime) : _exitTime);
        Close();
    }
}
