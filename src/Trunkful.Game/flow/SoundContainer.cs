using Trunkful.Engine.Assets;

namespace Main.Configuration;

/// The clips played for one sound name.
[Serializable]
public class SoundContainer
{
    /// The sound name code asks for ("Click").
    public string Key = "";

    [ContentRange(0, 4)]
    public float Volume = 1f;

    /// Clip names; the audio backend resolves them to clips under content/sounds.
    [ContentFile]
    public List<string> clips = [];
}
