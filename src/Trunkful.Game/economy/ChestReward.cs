namespace Main.Economic;

/// Several rewards taken together, skipping any unlockable one that is already available.
[Serializable]
public class ChestReward : IReward
{
    public IReward?[] Rewards = [];

    public void TakeReward()
    {
        foreach (var reward in Rewards)
        {
            if (reward is null) continue;
            if (reward is IUnlocableReward unlocable && !unlocable.IsLocked()) continue;
            reward.TakeReward();
        }
    }
}
