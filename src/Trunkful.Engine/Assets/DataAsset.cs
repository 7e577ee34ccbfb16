namespace Trunkful.Engine.Assets;

/// A shared data record loaded from content (configuration records, event records). Instantiating a
/// template never copies one: every clone refers to the same record.
public abstract class DataAsset
{
    /// The asset path it was loaded from ("Configs/GameConfig"), or empty for one made in code.
    public string AssetPath { get; internal set; } = "";

    /// The record's name: the last segment of its path, or the type name for one made in code.
    public string Name { get; set; } = "";
}
