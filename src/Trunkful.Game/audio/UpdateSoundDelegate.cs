namespace Sounds;

/// Raised when the sound settings may have changed.
public delegate void UpdateSoundDelegate();
