namespace Main.Economic;

/// A reward that is not available yet while <see cref="IsLocked"/> is true.
public interface IUnlocableReward
{
    bool IsLocked();
}
