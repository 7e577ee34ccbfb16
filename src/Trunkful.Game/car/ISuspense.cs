namespace Main;

/// A drawn suspension part that follows points moving with the simulated wheels.
public interface ISuspense
{
    /// Brings the part up to date at once.
    void UpdatePosition();
}
