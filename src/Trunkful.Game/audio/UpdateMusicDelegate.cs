namespace Sounds;

/// Raised when the music settings may have changed.
public delegate void UpdateMusicDelegate();
