namespace Main;

/// <summary>
/// Per key enum and handler type, what a raise of each key value runs, indexed by value. Slots are empty until the
/// first raise of their key that finds a list under the key's name; from then on the list keeps them up to date on
/// every change (lists are never removed from their channel).
/// </summary>
internal static class HandlerCache<TEnum, THandler>
    where TEnum : struct, Enum
    where THandler : Delegate
{
    /// <summary>The key's handler when it has exactly one, else empty: the common raise is one read and one call.</summary>
    public static readonly THandler?[] Only = new THandler?[KeyNames<TEnum>.Count];

    /// <summary>The key's snapshot, whatever its length, once bound.</summary>
    public static readonly THandler[]?[] Snapshots = new THandler[]?[KeyNames<TEnum>.Count];
}
