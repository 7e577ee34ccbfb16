using Main.Economic;
using Sounds;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// <summary>
/// Shows the current unlock target after a win: the progress towards it as a bar and a percentage, or, on the win
/// that completes it, its pictures and value. Closing it, by its button, its backdrop or by itself, runs the callback
/// given to <see cref="Init"/> (the next level).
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

    /// The percentage reached, or the value of the unlocked thing.
    [SerializeField] private Text? _text;

    private readonly UIEvent _onUnlocked = new();

    /// Raised when the popup shows an unlock; emptied when the popup is destroyed.
    public UIEvent OnUnlocked => _onUnlocked;

    /// Fills the popup for <paramref name="item"/>; the win counter has not been reset yet, so the win that completes
    /// the target shows it complete.
    public void Init(UnlockableItem item, Action? callback)
    {
        var data = item.Data ?? new UnlockData();
        if (_background && !string.IsNullOrEmpty(data.background)) _background!.TexturePath = data.background;

        float progress = Progress(UnlockHandler.WinCountSinceLastUnlock, item.LevelsToUnlock);
        if (_progressVisualizer) _progressVisualizer!.UpdateFilling(progress);

        SetPicture(_icon, data.icon);
        if (IsComplete(progress))
        {
            SetPicture(_additionalIcon, data.additionalIcon);
            if (_text) _text!.Value = UnlockedText(item);
            _onUnlocked.Invoke();
        }
        else
        {
            if (_additionalIcon) _additionalIcon!.Enabled = false;
            if (_text) _text!.Value = ProgressText(progress);
        }

        if (callback is not null) onClose.Add(callback);
        // Something new is the player's: a fanfare; progress towards it gets the win sting.
        SoundPlayer.PlaySoundFx(IsComplete(progress) ? "Fanfare" : "Win");
    }

    /// Wins since the last unlock over the wins needed, clamped to [0, 1].
    public static float Progress(double winCount, int levelsToUnlock) =>
        levelsToUnlock <= 0 ? 1f : Math.Clamp((float)winCount / levelsToUnlock, 0f, 1f);

    public static bool IsComplete(float progress) => progress >= 1f - 1e-5f;

    /// The percentage, rounded half to even ("12%" for 12.5 %).
    public static string ProgressText(float progress) => ((int)MathF.Round(progress * 100f, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// The value shown on unlock: an item reward's cargo value, otherwise the price's count, followed by "$".
    public static string UnlockedText(UnlockableItem item)
    {
        var product = item.Product;
        int value = product?.Reward switch
        {
            ItemReward { Item: { } standard } => standard.Price,
            VipItemReward { Item: { } vip } => vip.Price,
            _ => product?.Price?.Count ?? 0,
        };
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
    }

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
        if (_needExitTime) StartRoutine(CloseAfterExitTime());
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
        yield return Wait.RealSeconds(_exitTime);
        Close();
    }
}
