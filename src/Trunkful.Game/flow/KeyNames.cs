using System.Runtime.CompilerServices;

namespace Main;

/// <summary>
/// The declared member names of a key enum, indexed by value, built once per enum so that raising a key never
/// formats the enum.
/// </summary>
internal static class KeyNames<TEnum>
    where TEnum : struct, Enum
{
    private static readonly string?[] Names = Build();

    /// <summary>One more than the largest declared value: the size of a table indexed by value.</summary>
    public static int Count => Names.Length;

    /// <summary>The key's value as a table index (key enums are int-backed and start at 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int IndexOf(TEnum key) => Unsafe.As<TEnum, int>(ref key);

    /// <summary>The declared member name of <paramref name="key"/>; an undeclared value gives its number as text.</summary>
    public static string Of(TEnum key)
    {
        int index = IndexOf(key);
        return (uint)index < (uint)Names.Length && Names[index] is { } name ? name : key.ToString();
    }

    private static string?[] Build()
    {
        if (Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
            throw new InvalidOperationException($"Key enum {typeof(TEnum).FullName} must be backed by int.");

        TEnum[] values = Enum.GetValues<TEnum>();
        int count = 0;
        foreach (TEnum value in values)
        {
            int index = IndexOf(value);
            if (index < 0)
                throw new InvalidOperationException($"Key enum {typeof(TEnum).FullName} has a negative value ({index}).");
            count = Math.Max(count, index + 1);
        }

        var names = new string?[count];
        foreach (TEnum value in values)
            names[IndexOf(value)] ??= Enum.GetName(value);
        return names;
    }
}
