namespace Main.Economic;

/// One trunk height level: the trunk upgrader listens for <see cref="UnlockEvents.TrunkHeightUpgrade"/>.
[Serializable]
public class TrunkHeightReward : IReward
{
    public void TakeReward() => SampleEventManager.Invoke(UnlockEvents.TrunkHeightUpgrade);
}
