namespace Trunkful.Engine.Services;

/// The device's vibration. Every call returns at once; whether the device can vibrate is the
/// implementation's business, never the caller's.
public interface IHaptics
{
    /// False mutes every vibration (the player's setting); calls are then accepted and ignored.
    bool Enabled { get; set; }

    /// Prepares the device; called once when the game scene starts. Vibrating before it is allowed.
    void Initialise();

    /// One vibration of about <paramref name="milliseconds"/>; zero or less does nothing.
    void Vibrate(long milliseconds);

    /// The platform's default short vibration (an impact).
    void VibrateDefault();

    /// A very light, short tick (a confirmed purchase).
    void VibrateLightTick();
}
