using Trunkful.Engine.Scenes;

namespace Main.Store;

/// <summary>
/// Steps through the car skins: a locked skin is shown as a preview and nothing is stored; an unlocked one is
/// stored as the chosen skin ("SkinIDG") and shown.
/// </summary>
public class PlayerSkins : Component
{
    public static PlayerSkins? Instance { get; private set; }

    public List<SkinContainer> containers = [];

    /// Objects hidden before a skin is shown (the parts of every skin, stand-in bodies).
    public List<GameObject?> allDeactivateObjects = [];

    public int selectedIndex;

    /// Moves to the next skin, wrapping to the first, and shows it.
    public void NextSkin()
    {
        if (containers.Count == 0) return;
        selectedIndex = selectedIndex + 1 >= containers.Count ? 0 : selectedIndex + 1;
        Display();
    }

    /// Moves to the previous skin, wrapping to the last, and shows it.
    public void PreviousSkin()
    {
        if (containers.Count == 0) return;
        selectedIndex = selectedIndex - 1 < 0 ? containers.Count - 1 : selectedIndex - 1;
        Display();
    }

    /// Shows the skin at the current index.
    public void UpdateSelected() => Display();

    /// Selects the skin whose <see cref="SkinContainer.ID"/> is <paramref name="id"/> and shows it; false when there
    /// is none.
    public bool ShowSkinByID(int id)
    {
        int index = IndexOfID(id);
        if (index < 0) return false;
        selectedIndex = index;
        Display();
        return true;
    }

    /// Hides every object of <see cref="allDeactivateObjects"/>.
    public void SetActiveSkin()
    {
        foreach (var go in allDeactivateObjects)
            if (go) go!.SetActive(false);
    }

    /// The selected skin (null when there are none) and its index.
    public SkinContainer? GetSkinData(out int index)
    {
        index = selectedIndex;
        return (uint)selectedIndex < (uint)containers.Count ? containers[selectedIndex] : null;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstActive()
    {
        if (containers.Count == 0) return;
        if (IndexOfID(GlobalParameters.SkinID) < 0)
        {
            selectedIndex = 0;
            GlobalParameters.SkinID = containers[0].ID;
        }
        selectedIndex = IndexOfID(GlobalParameters.SkinID);
        // The stored skin is put on the car from the start, not only after the first browse.
        Display();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private void Display()
    {
        SetActiveSkin();
        if (GetSkinData(out _) is not { } skin) return;
        if (skin.isLocked)
        {
            skin.Activate();
            return;
        }
        GlobalParameters.SkinID = skin.ID;
        SetActiveSkin();
        // Hiding the list again would leave the car bare, so the chosen skin is shown after it.
        skin.Activate();
    }

    private int IndexOfID(int id)
    {
        for (int i = 0; i < containers.Count; i++)
            if (containers[i] is { } c && c.ID == id) return i;
        return -1;
    }
}
