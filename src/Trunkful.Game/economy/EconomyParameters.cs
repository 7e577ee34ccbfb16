using Trunkful.Engine.Scenes;

namespace Main.Economic;

/// Starting economy values of a design; no component reads it yet.
[Serializable]
public class EconomyParameters
{
    [SerializeField]
    private double _initialCurrency;

    public double Initial => _initialCurrency;
}
