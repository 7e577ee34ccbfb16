using Configuration;

namespace Main.UI.Popups;

/// Configuration record of the popup templates; a popup is found by the name of its template's root object.
public class PopupsConfig : ObjectConfig
{
    /// Popup templates ("templates/ui/popups/WinPopup" names the popup on that template's root).
    public List<Popup?> popups = [];
}
