using System.Globalization;
using Configuration;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.Assets;

namespace Main.Store;

/// <summary>
/// One element of a store catalogue. Its lock flag, unlock progress and the catalogue's in-progress id live in the
/// preferences under keys built from the catalogue's name (<see cref="LockedElementType"/>) and <see cref="id"/>.
/// </summary>
public abstract class UnlockableItemData : ObjectConfig
{
    /// Unique within its catalogue.
    public string id = "";

    public LockedElement LockedElementType;

    public LockType lockType;

    /// Icon texture shown on the element's button.
    [ContentFile]
    public string iconSmall = "";

    [ContentFile]
    public string iconSmallColor = "";

    [ContentFile]
    public string iconSmallBlack = "";

    /// Tint of the icon (the colour of a skin when there is no picture).
    public Color iconTint = Color.White;

    /// Preview copied into the store's visualizer when the element is selected.
    public GameObject? storeVisual;

    /// Coin price, or the number of progress steps for the level-progress lock types.
    [ContentRange(0, ContentRangeAttribute.Limit)]
    public int priceValue;

    public bool isStartLocked;

    public bool needDescription;

    public string descriptionText = "Description";

    /// Stored as "True"/"False" under T + "_locked_" + id; <see cref="isStartLocked"/> until something is stored.
    public bool IsLocked
    {
        get => PrefsText.GetBoolText(TypeName + "_locked_" + id, isStartLocked);
        set => PrefsText.SetBoolText(TypeName + "_locked_" + id, value);
    }

    /// Unlock progress of the level-progress lock types; a negative or non-number stored value reads as 0, logged once.
    public int Progress
    {
        get => PrefsText.GetInt("PROGRESS_SELECTED_" + TypeName + "_state_" + id, 0, 0, int.MaxValue);
        set => Preferences.SetInt("PROGRESS_SELECTED_" + TypeName + "_state_" + id, value);
    }

    /// Id of the catalogue's element in progress; nothing in the game's flow reads it.
    public string CurrentSelectedID
    {
        get => Preferences.GetString("STATIC_Selected_ID_InProgress_" + TypeName, "-1");
        set => Preferences.SetString("STATIC_Selected_ID_InProgress_" + TypeName, value);
    }

    private string TypeName => LockedElementType switch
    {
        LockedElement.Player => nameof(LockedElement.Player),
        LockedElement.Theme => nameof(LockedElement.Theme),
        _ => ((int)LockedElementType).ToString(CultureInfo.InvariantCulture),
    };
}
