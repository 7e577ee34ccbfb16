namespace Utils;

public static class CollectionExtensions
{
    /// An element of <paramref name="list"/> chosen uniformly at random from <see cref="GameRandom.Source"/>;
    /// the default (null for references) when the list is empty or missing.
    public static T? RandomElement<T>(this IReadOnlyList<T>? list) => list.RandomElement(GameRandom.Source);

    /// As <see cref="RandomElement{T}(IReadOnlyList{T})"/>, drawing from <paramref name="random"/>.
    public static T? RandomElement<T>(this IReadOnlyList<T>? list, Random random)
    {
        if (list is null || list.Count == 0) return default;
        return list[random.Next(list.Count)];
    }
}
