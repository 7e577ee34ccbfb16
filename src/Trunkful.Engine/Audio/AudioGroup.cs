namespace Trunkful.Engine.Audio;

/// The mixer group a source plays in; each has its own volume under the master volume.
public enum AudioGroup
{
    Effects,
    Music,
}
