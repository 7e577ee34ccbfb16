using Configuration;

namespace Main.Configuration;

public class SoundConfig : ObjectConfig
{
    /// Several containers may share a key; the sound system merges them.
    public List<SoundContainer> SoundsList = [];
}
