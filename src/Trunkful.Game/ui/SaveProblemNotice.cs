using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;

namespace Main;

/// <summary>
/// A small line at the foot of the screen, over everything and never in the way of a click: that a damaged
/// store was set aside at start (for a while), and, while it lasts, that progress cannot be saved and why
/// (a full disk, a read-only folder). It reads the store's own state each frame, so it needs no wiring.
/// </summary>
public class SaveProblemNotice : Component
{
    /// The panel shown and hidden; its text is <see cref="_text"/>.
    public GameObject? _panel;

    public Text? _text;

    /// Seconds the set-aside notice stays up, unscaled (a pause does not hold it).
    public float setAsideSeconds = 12f;

    /// Seconds a save problem stays up after the writes work again, so a brief one is still seen.
    public float afterProblemSeconds = 4f;

    private double _setAsideUntil = double.NaN;
    private double _problemShownUntil = double.NegativeInfinity;
    private string? _lastProblem;
    private string? _problemLine;
    private string? _setAsideLine;
    private string? _shown;

    public const string CannotSavePrefix = "Progress cannot be saved: ";

    /// The line for a save problem such as "the disk is full".
    public static string CannotSaveText(string problem) => CannotSavePrefix + problem + ".";

    /// The line for a damaged store set aside as the file <paramref name="asidePath"/> (the log names it in full).
    public static string SetAsideText(string asidePath) =>
        "Saved progress was damaged; a copy is kept as " + Path.GetFileName(asidePath) + ".";

    protected override void OnCreated()
    {
        if (_panel) _panel!.SetActive(false);
    }

    protected override void OnFrame()
    {
        double now = Clock.UnscaledTime;
        if (double.IsNaN(_setAsideUntil))
            _setAsideUntil = now + setAsideSeconds;

        if (Preferences.SaveProblem is { } problem)
        {
            // Lines are built when what they say changes, not every frame.
            if (!ReferenceEquals(problem, _lastProblem)) _problemLine = CannotSaveText(problem);
            _lastProblem = problem;
            _problemShownUntil = now + afterProblemSeconds;
        }
        if (_setAsideLine is null && Preferences.SetAsidePath is { } aside)
            _setAsideLine = SetAsideText(aside);

        string? line = now < _problemShownUntil ? _problemLine
            : now < _setAsideUntil ? _setAsideLine
            : null;
        if (ReferenceEquals(line, _shown)) return;
        _shown = line;
        if (_text && line is not null) _text!.Value = line;
        if (_panel) _panel!.SetActive(line is not null);
    }
}
