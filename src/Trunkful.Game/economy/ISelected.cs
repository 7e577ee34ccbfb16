namespace Main.Economic;

/// A selection mark of a shop item.
public interface ISelected
{
    void Select();

    void Deselect();

    bool IsSelected();
}
