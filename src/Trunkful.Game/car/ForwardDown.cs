using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// Holds the car's shadow projector looking straight down, whatever the car does.
public class ForwardDown : Component
{
    /// Deactivate the object when the tube stage is set.
    public bool needDisable = true;

    /// On terrain levels, hand the level's terrain to the projector.
    public bool NeedCheck;

    private static readonly Vector3 Down = new(90f, 0f, 0f);

    /// Tag of the scene object that is the level's terrain.
    public const string TerrainTag = "Terrain";

    protected override void OnFirstActive()
    {
        SampleEventManager.Add(GameStages.SetStepTwo, Disable);

        if (!NeedCheck || GlobalLevelParameters.Info is not { isTerrainLevel: true }) return;
        if (GetComponent<ShadowProjector>() is not { } projector || !projector) return;
        if (Scene!.FindWithTag(TerrainTag) is not { } terrain) return;
        projector.FilteredTerrains = [terrain];
    }

    protected override void OnFrame() => Transform.EulerAngles = Down;

    protected override void OnDestroyed() => SampleEventManager.Remove(GameStages.SetStepTwo, Disable);

    public void Disable()
    {
        if (needDisable) GameObject.SetActive(false);
    }
}
