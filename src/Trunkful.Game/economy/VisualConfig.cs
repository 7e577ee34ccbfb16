using Configuration;
using Trunkful.Engine.Scenes;

namespace Main.Store;

/// Configuration record of the visual variants: the visuals the game uses, in selection order, and the one shown
/// before the player picks any.
public class VisualConfig : ObjectConfig
{
    [SerializeField] private VisualData?[] _allVisualVatiantsInGame = [];

    [SerializeField] private VisualData? _selectedFromStart;

    /// The visuals in the order <see cref="VisualManager.NextVisual"/> steps through them; the stored selection is an
    /// index into this list.
    public IReadOnlyList<VisualData?> AllVisualVatiantsInGame => _allVisualVatiantsInGame;

    public VisualData? SelectedFromStart => _selectedFromStart;
}
