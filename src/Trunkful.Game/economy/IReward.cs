namespace Main.Economic;

/// What a buyer gets.
public interface IReward
{
    void TakeReward();
}
