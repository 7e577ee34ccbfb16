using Trunkful.Engine.Scenes;

namespace Main.Store;

/// The car skins catalogue; applying a skin stores its skin id ("SkinIDG") and puts it on the car through
/// <see cref="PlayerSkins"/> when one is in the scene.
public class PlayerHandler : LockedHandlerBase
{
    public static PlayerHandler? Instance { get; private set; }

    [SerializeField] private List<StorePlayerData?> _players = [];

    /// Raised with the skin applied; static, so a car built after the store closed still hears of the next one.
    public static event Action<StorePlayerData>? SkinSelected;

    public PlayerHandler() => _lockedState = LockedElement.Player;

    public override List<UnlockableItemData> Elements
    {
        get
        {
            var list = new List<UnlockableItemData>(_players.Count);
            foreach (var player in _players)
                if (player is not null) list.Add(player);
            return list;
        }
    }

    /// The selected skin, or null when the selected element is not a skin.
    public StorePlayerData? CurrentPlayer => GetSelectedContainer() as StorePlayerData;

    public override void SetCurrent()
    {
        if (CurrentPlayer is not { } player) return;
        GlobalParameters.SkinID = player.skinID;
        if (PlayerSkins.Instance is { } skins && skins)
        {
            // Bought in the store, so the car's own lock flag for it goes too.
            int index = skins.containers.FindIndex(c => c is not null && c.ID == player.skinID);
            if (index >= 0) skins.containers[index].isLocked = false;
            skins.ShowSkinByID(player.skinID);
        }
        SkinSelected?.Invoke(player);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Instance == this) Instance = null;
    }
}
