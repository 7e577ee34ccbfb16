/*
 * Setting the text and switching the whole object on or off are separate steps; neither does the
 * other.
 */
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Store;

/// The description line under the store's preview.
public class StoreDescription : Component
{
    [SerializeField] private Text? _textField;

    public void UpdateText(string text)
    {
        // With no text field assigned, the text is dropped silently.
        if (_textField) _textField!.Value = text;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
