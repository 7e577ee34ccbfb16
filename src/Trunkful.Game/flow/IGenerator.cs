namespace Main;

/// A builder of level content. The level controller calls <see cref="Generate"/> on every registered generator
/// when it prepares a level and <see cref="ClearLevel"/> when it clears one, in registration order.
public interface IGenerator
{
    void Generate();

    void ClearLevel();

    /// Kept for endless levels; nothing calls it.
    void UpdateInfinity();
}
