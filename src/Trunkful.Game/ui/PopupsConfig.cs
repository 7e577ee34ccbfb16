using Configuration;

namespace Main.UI.Popups;

/// Configuration record of the popup templates.
public class PopupsConfig : ObjectConfig
{
}
