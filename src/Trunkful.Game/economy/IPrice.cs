namespace Main.Economic;

/// What a product costs: tested with <see cref="IsCanBuy"/>, then paid with <see cref="Buy"/>.
public interface IPrice
{
    /// The amount shown for the price.
    int Count { get; }

    bool IsCanBuy();

    /// Pays without testing again; callers test <see cref="IsCanBuy"/> first.
    void Buy();
}
