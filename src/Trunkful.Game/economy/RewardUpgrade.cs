using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Main.Economic;

/// Sets the reward multiplier to its own value (it does not multiply the current one).
[Serializable]
public class RewardUpgrade : IReward
{
    [SerializeField, ContentRange(0, 100)]
    private float _multiplier = 2f;

    public RewardUpgrade()
    {
    }

    public RewardUpgrade(float multiplier) => _multiplier = multiplier;

    public void TakeReward() => RewardInGame.Multiplier = _multiplier;
}
