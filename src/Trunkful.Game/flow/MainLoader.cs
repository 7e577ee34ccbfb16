using Main.UI.Popups;
using Serilog;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.Time;
using Trunkful.Engine.UI;

namespace Main;

/// The loading scene: asks once for acceptance of the terms of use, then loads the game scene in the background
/// with a fill bar and percentage texts.
public class MainLoader : Component
{
    internal const string LicenseKey = "LicenseAccept";

    /// Build number of the game scene.
    private const int GameSceneNumber = 1;

    public static MainLoader? Instance { get; private set; }

    public Image? fillBar;

    /// Every text shows the percentage.
    public List<Text?> percents = [];

    private SceneLoad? loader;
    private Routine? _loading;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstActive()
    {
        if (Preferences.GetInt(LicenseKey, 0) != 0)
        {
            StartLoading();
            return;
        }

        if (StartScreen.Instance is { } screen && screen)
        {
            screen.OpenPopup<LicensePopup>("LicensePopup", static _ => { }, StartLoading, true, false, false);
            return;
        }

        // Without a screen the question cannot be asked; as with a missing popup, loading goes on.
        Log.Error("No start screen to ask for the terms of use");
        StartLoading();
    }

    /// Starts loading the game scene; a second call while loading does nothing.
    public void StartLoading()
    {
        if (_loading is { IsRunning: true }) return;
        _loading = StartRoutine(LoadRoutine());
    }

    public void SetParameters()
    {
    }

    private IEnumerator<Wait> LoadRoutine()
    {
        loader = Platform.LoadSceneInBackground(GameSceneNumber);
        while (loader is not null)
        {
            if (loader.IsDone)
            {
                loader.AllowSceneActivation = true;
                yield break;
            }

            ShowProgress(loader.Progress);
            yield return Wait.NextFrame;
        }
    }

    private void ShowProgress(float progress)
    {
        if (fillBar) fillBar!.FillAmount = progress;
        string text = (progress * 100f).ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + "%";
        foreach (Text? percent in percents)
        {
            if (percent) percent!.Value = text;
        }
    }
}
