using System.Globalization;
using Configuration;
using Serilog;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Economic;

/// <summary>
/// The upgrade shop: at its first frame it makes one card per upgrade of the shop record under
/// <see cref="_upgradesParent"/> and shows the balance of <see cref="_currency"/>, kept up to date while it lives.
/// </summary>
public class ShopPanel : Component
{
    [SerializeField] private Currency? _currency;

    [SerializeField] private RootProviderBase? _root;

    /// Parent of the cards; a layout group there places them.
    [SerializeField] private Transform? _upgradesParent;

    [SerializeField] private Text? _currencyText;

    private readonly UIEvent _onCurrencyNotEnough = new();

    private readonly List<ShopItemUI> _cards = [];

    public UIEvent OnCurrencyNotEnoughEvent => _onCurrencyNotEnough;

    /// The cards made by <see cref="Init"/>, in upgrade order.
    public IReadOnlyList<ShopItemUI> Cards => _cards;

    public void Enable()
    {
        if (_root) _root!.Enable();
    }

    public void Disable()
    {
        if (_root) _root!.Disable();
    }

    public void OnCurrencyNotEnough() => _onCurrencyNotEnough.Invoke();

    public void Init(IEnumerable<ShopItemBase?> unlocks)
    {
        InitItems(unlocks);
        // Cards are placed by the layout pass; running it now shows them placed in this same frame.
        Scene?.GetSystem<UISystem>()?.Layout(buildDrawList: false);
    }

    /// One card per upgrade, made from the card template of the upgrade's current product.
    public void InitItems(IEnumerable<ShopItemBase?> unlocks)
    {
        foreach (var upgrade in unlocks)
        {
            if (upgrade is null) continue;
            var template = upgrade.GetProduct().UI?.cardTemplate;
            if (!template)
            {
                Log.Warning("Shop upgrade {Upgrade} has no card template; it is not shown", upgrade.Name);
                continue;
            }
            var card = Instantiate(template!, _upgradesParent);
            card.Init(this, upgrade, _currency);
            _cards.Add(card);
        }
    }

    /// Shows <paramref name="value"/> in plain decimal.
    public void UpdateCurrency(int value)
    {
        if (_currencyText) _currencyText!.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateCurrencyDifference(int diff)
    {
        if (_currency is not null) UpdateCurrency(_currency.Count);
    }

    protected override void OnFirstActive()
    {
        Init(ConfigHandler.Shop.Upgrades);
        if (_currency is null)
        {
            Log.Warning("Shop panel {Panel} has no currency; its balance is not shown", GameObject.Name);
            return;
        }
        UpdateCurrency(_currency.Count);
        _currency.CountChanged += UpdateCurrencyDifference;
    }

    protected override void OnDestroyed()
    {
        if (_currency is not null) _currency.CountChanged -= UpdateCurrencyDifference;
    }
}
