using System.Globalization;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;
using Utils;

namespace Main;

/// "count/max" over the car, shown for a while and then hidden.
public class ProgressCounter : ExtendedMono
{
    [SerializeField] private RootProviderBase? _root;

    [SerializeField] private Text? _text;

    /// Seconds the counter stays visible before it hides.
    [SerializeField] private float _showingDuration = 1f;

    // Scene wiring made in code (tests, the program's scene builder).
    internal void Wire(RootProviderBase? root, Text? text)
    {
        _root = root;
        _text = text;
    }

    protected override void OnCreated()
    {
        if (_root) _root!.DisableInstantly();
    }

    /// Writes the text; when <paramref name="visible"/>, shows the counter and hides it after the showing time.
    public void UpdateCount(int count, int max, bool visible)
    {
        SetText(count, max);
        if (!visible) return;
        if (_root) _root!.Enable();
        Hide();
    }

    /// Writes the text and shows the counter; no hide is scheduled (an earlier one still happens).
    public void UpdateCountNotHide(int count, int max)
    {
        SetText(count, max);
        if (_root) _root!.Enable();
    }

    /// Hides the counter after the showing time.
    public void Hide() => InvokeAtTime(_showingDuration, HideNow);

    private void HideNow()
    {
        if (_root) _root!.DisableInstantly();
    }

    private void SetText(int count, int max)
    {
        if (_text)
            _text!.Value = count.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }
}
