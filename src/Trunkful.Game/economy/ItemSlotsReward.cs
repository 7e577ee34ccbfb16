using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Main.Economic;

/// More cargo slots. Its lock depends only on <c>_price</c>, so in the unlock list it is granted again at the end of
/// every cycle until that price becomes affordable.
[Serializable]
public class ItemSlotsReward : IReward, IUnlocableReward
{
    [SerializeField, ContentRange(0, 100)]
    private int _additionalQuantity;

    [SerializeField]
    private IPrice? _price;

    public ItemSlotsReward()
    {
    }

    public ItemSlotsReward(int additionalQuantity, IPrice? price)
    {
        _additionalQuantity = additionalQuantity;
        _price = price;
    }

    /// Locked while <c>_price</c> is not affordable; never without one.
    public bool IsLocked() => _price is not null && !_price.IsCanBuy();

    /// Adds the slots to <see cref="BoxesObserver.Capacity"/>, then raises <see cref="UnlockEvents.SlotsUpgraded"/>
    /// with the number added.
    public void TakeReward()
    {
        BoxesObserver.Capacity = PrefsText.SaturatingAdd(BoxesObserver.Capacity, _additionalQuantity);
        SampleEventManager.Invoke(UnlockEvents.SlotsUpgraded, _additionalQuantity);
    }
}
