using Sounds;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;

namespace Main.UI.Popups;

/// The terms-of-use question of the first run. Its backdrop does not close it: accepting is the only way on.
public class LicensePopup : Popup
{
    /// The terms text the "Terms" button shows.
    [SerializeField] private TermsText? _terms;

    private TermsPage? _page;

    /// The terms page, built when first asked for; null before.
    internal TermsPage? Page => _page;

    /// Stores the acceptance and closes; the loader starts loading when the popup has closed.
    public void Accept()
    {
        SoundPlayer.PlaySoundFx("Click");
        Preferences.SetInt(MainLoader.LicenseKey, 1);
        Close();
    }

    /// Shows the terms text over the question; the popup stays open.
    public void ShowTerms()
    {
        SoundPlayer.PlaySoundFx("Click");
        if (_page is null && _terms is not null && Scene is not null && FindPanel() is { } panel)
            _page = TermsPage.Build(Scene, panel, _terms);
        if (_page is null)
        {
            Serilog.Log.Warning("The terms popup has no terms text to show");
            return;
        }
        _page.Show();
        _primaryButton = "Back";
    }

    /// Declines: quits the game, storing nothing.
    public void Exit() => Platform.Quit();

    // Buttons by object name, like the other popups: "Accept", and optionally "Terms" and "Exit".
    protected override void OnAwake()
    {
        BindButton("Accept", Accept);
        BindButton("Terms", ShowTerms, optional: true);
        BindButton("Exit", Exit, optional: true);
    }

    protected override void OnStart()
    {
    }

    // While the text is up, Enter and Space go back to the question rather than accept unseen.
    protected override void OnFrame()
    {
        if (_page is null || Scene is null) return;
        _page.ReadKeys(Scene.Input.State);
        _primaryButton = _page.IsShown ? "Back" : "";
    }

    private Transform? FindPanel()
    {
        foreach (var child in Transform.Children)
        {
            foreach (var grandchild in child.Children)
            {
                if (grandchild.GameObject.Name == "Panel") return grandchild;
            }
        }
        return null;
    }
}
