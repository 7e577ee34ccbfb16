using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Main.Economic;

/// Allowed once the player has won enough levels; costs nothing.
[Serializable]
public class GameProgressionPrice : IPrice
{
    [SerializeField, ContentRange(0, 10_000)]
    private int _requiresVictories = 4;

    public GameProgressionPrice()
    {
    }

    public GameProgressionPrice(int requiresVictories) => _requiresVictories = requiresVictories;

    public int Count => 0;

    /// <see cref="Stats.WinsCount"/> is at least <c>_requiresVictories</c>.
    public bool IsCanBuy() => Stats.WinsCount > _requiresVictories - 1.0;

    public void Buy()
    {
    }
}
