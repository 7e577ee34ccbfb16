/*
 * Always passes the affordability test, and paying it changes no balance.
 */
namespace Main.Economic;

/// Costs nothing.
[Serializable]
public class Free : IPrice
{
    public int Count => 0;

    public bool IsCanBuy() => true;

    public void Buy()
    {
    }
}
