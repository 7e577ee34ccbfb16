using Trunkful.Engine.Scenes;

namespace Main;

/// A group of decorations switched on and off together.
[Serializable]
public class ShowerContainer
{
    public List<GameObject?> Visuals = [];

    /// Sets the active flag of every object of <see cref="Visuals"/>.
    public void SetActive(bool value)
    {
        foreach (GameObject? visual in Visuals)
        {
            if (visual) visual!.SetActive(value);
        }
    }
}
