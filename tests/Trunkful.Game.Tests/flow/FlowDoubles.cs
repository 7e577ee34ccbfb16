using Main;
using Main.UI.Popups;
using Trunkful.Engine.Services;

namespace Trunkful.Game.Tests.flow;

/// A game screen that records the popups asked for instead of showing them; a popup "closes" when the test says.
internal sealed class RecordingScreen : GameScreen
{
    public sealed record Request(string Name, Type Kind, bool SkipBlackButton, Action? OnClose, Delegate? OnOpened);

    public List<Request> Requests { get; } = [];

    public IEnumerable<string> Names => Requests.Select(r => r.Name);

    public override void OpenPopup<T>(string popupName, bool skipBlackButton, Action<T>? onOpened) =>
        Requests.Add(new Request(popupName, typeof(T), skipBlackButton, null, onOpened));

    public override void OpenPopup<T>(string popupName, Action<T>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField) =>
        Requests.Add(new Request(popupName, typeof(T), skipBlackButton, onClose, onOpened));

    /// Runs the close callback of the last request of that name, as closing the popup would.
    public void Close(string popupName) => Requests.Last(r => r.Name == popupName).OnClose?.Invoke();
}

internal sealed class RecordingSink : IAnalyticsSink
{
    public List<string> Events { get; } = [];

    public void LevelStart(string levelId, bool measureFrameRate, string skin, string gameType) =>
        Events.Add($"start {levelId}");

    public void LevelFinished(string levelId, LevelResult result, double playTimeSeconds, string reason, string enemy, string gameType) =>
        Events.Add($"finish {levelId} {result}");
}

/// Records, in order, the raises of the given keys (payload-less, and with a float or bool payload).
internal sealed class BusRecorder : IDisposable
{
    private readonly List<(string Key, Action Plain, Action<float> Float, Action<bool> Bool)> _handlers = [];

    public BusRecorder(params Enum[] keys)
    {
        foreach (Enum key in keys)
        {
            string name = key.ToString();
            Action plain = () => Log.Add(name);
            Action<float> withFloat = v => { Log.Add(name); Floats.Add((name, v)); };
            Action<bool> withBool = v => Log.Add($"{name} {v}");
            SampleEventManager.Add(name, plain);
            SampleEventManager.Add(name, withFloat);
            SampleEventManager.Add(name, withBool);
            _handlers.Add((name, plain, withFloat, withBool));
        }
    }

    public List<string> Log { get; } = [];

    public List<(string Key, float Value)> Floats { get; } = [];

    public int Count(string key) => Log.Count(k => k == key);

    public void Dispose()
    {
        foreach (var (key, plain, withFloat, withBool) in _handlers)
        {
            SampleEventManager.Remove(key, plain);
            SampleEventManager.Remove(key, withFloat);
            SampleEventManager.Remove(key, withBool);
        }
    }
}
