using Configuration;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Main;

/// One level: its level object, how its cargo set is chosen, the tube-stage timing and the fog.
public class LevelInfo : ObjectConfig, IContentChecked
{
    /// Marks a tutorial level for the designer; the game goes by the tutorial list instead.
    public bool isTutorial = false;

    /// Designer note of the road length, metres.
    public float distance = 50;

    /// The level uses terrain, so shadow projectors also filter the terrain.
    public bool isTerrainLevel = false;

    /// Template of the level object (its root carries a <c>LevelObserv</c>).
    [ContentRequired]
    public GameObject? LevelObject;

    /// Pick the cargo-set template at random from the stage sequencer's list instead of <see cref="boxesElement"/>.
    public bool randomOrder = true;

    /// Template of the cargo set (a <c>BoxesObserver</c>) used when <see cref="randomOrder"/> is false.
    public GameObject? boxesElement;

    public SpawnParameters ExtraSpawn = new();

    public FogSettings fog = new();

    // A level without a cargo set has nothing to load into the trunk, and its cargo stage never ends.
    public (string Field, string Expected)? ContentProblem()
    {
        if (randomOrder) return null;
        if (boxesElement is null) return ("boxesElement", "a cargo-set template (randomOrder is false), found none");
        return boxesElement.GetComponent<BoxesObserver>() is null
            ? ("boxesElement", $"a cargo-set template with a BoxesObserver on its root, found \"{boxesElement.Name}\" without one")
            : null;
    }
}
