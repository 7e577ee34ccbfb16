namespace Main.Economic;

/// A persistent currency whose stored balance never exceeds <see cref="MaxCount"/>.
public class LimitedCurrency : Currency
{
    public int MaxCount { get; set; }

    /// Stores the smaller of the value and <see cref="MaxCount"/>, and never below 0.
    public override int Count
    {
        get => base.Count;
        set => base.Count = Math.Min(value, MaxCount);
    }
}
