namespace Main;

/// <summary>
/// Per key enum and handler type, the handler list of each key value, resolved from its channel on the first
/// raise that finds one. Channel lists are never removed from their map, so a resolved list stays valid for the
/// whole run and a raise skips both map lookups.
/// </summary>
internal static class HandlerCache<TEnum, THandler>
    where TEnum : struct, Enum
    where THandler : Delegate
{
    public static readonly List<THandler>?[] Lists = new List<THandler>?[KeyNames<TEnum>.Count];
}
