using Trunkful.Engine.Scenes;

namespace Main.Economic;

/// Names a library of items; taking it changes nothing.
[Serializable]
public class ItemLibraryReward : IReward
{
    [SerializeField]
    private StandardItemsLibrary? _library;

    public StandardItemsLibrary? Library => _library;

    public void TakeReward()
    {
    }
}
