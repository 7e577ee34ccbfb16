using System.Globalization;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;
using Trunkful.Engine.UI;

namespace Main;

/// A number shown on several texts ("$ 000042"), counted towards its target one step per frame.
public class DigitalCounter : Component
{
    /// Every text shows the same value.
    [SerializeField] private Text?[] _texts = [];

    /// Number format: pads to six digits and never cuts a longer number.
    [SerializeField] private string _format = "000000";

    [SerializeField] private string _prefix = "$ ";

    [SerializeField] private string _postfix = "";

    /// Change of the shown value per frame while counting.
    [SerializeField] private int _step = 1;

    [SerializeField] private int _currentValue;

    [SerializeField] private int _targetValue;

    // Scene wiring made in code (tests, the program's scene builder).
    internal void Wire(params Text?[] texts) => _texts = texts;

    /// Designer tool: collects every text among the descendants.
    public void Reset() => _texts = [.. GetComponentsInChildren<Text>(includeInactive: true)];

    /// Value now shown.
    public int CurrentValue => _currentValue;

    public void UpdateValueInstantly(int value)
    {
        _currentValue = value;
        _targetValue = value;
        Show(value);
    }

    /// Counts towards <paramref name="value"/>. Each call runs its own counting routine; routines still running
    /// from earlier calls keep stepping too, so the value moves faster until the target is reached.
    public void UpdateValue(int value)
    {
        _targetValue = value;
        StartRoutine(Count());
    }

    private IEnumerator<Wait> Count()
    {
        while (_currentValue != _targetValue)
        {
            _currentValue = _currentValue < _targetValue
                ? (int)Math.Min((long)_currentValue + _step, _targetValue)
                : (int)Math.Max((long)_currentValue - _step, _targetValue);
            Show(_currentValue);
            yield return Wait.NextFrame;
        }
    }

    private void Show(int value)
    {
        string text = _prefix + value.ToString(_format, CultureInfo.InvariantCulture) + _postfix;
        foreach (Text? target in _texts)
        {
            if (target) target!.Value = text;
        }
    }
}
