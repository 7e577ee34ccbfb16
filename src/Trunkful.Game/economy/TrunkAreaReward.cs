namespace Main.Economic;

/// One trunk area level: the trunk upgrader listens for <see cref="UnlockEvents.TrunkAreaUpgrade"/>.
[Serializable]
public class TrunkAreaReward : IReward
{
    public void TakeReward() => SampleEventManager.Invoke(UnlockEvents.TrunkAreaUpgrade);
}
