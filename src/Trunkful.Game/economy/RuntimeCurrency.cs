namespace Main.Economic;

/// A currency held in memory only: it starts again from <see cref="Currency.StartCount"/> whenever the record is
/// loaded, and takes any value, negative included.
public class RuntimeCurrency : Currency
{
    [NonSerialized]
    private int? _count;

    public override int Count
    {
        get => _count ??= StartCount;
        set
        {
            int old = Count;
            _count = value;
            InvokeCountChangeEvent(value - old);
        }
    }
}
