using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// Swaps the layers a shadow projector ignores: <see cref="disable"/> in the cargo and race stages,
/// <see cref="enable"/> in the tube stage.
public class LayerSwaper : Component
{
    public ShadowProjector? pj;

    /// Layer masks (bit n = layer n).
    public int enable;

    public int disable;

    protected override void OnCreated()
    {
        SampleEventManager.Add(GameStages.StepOne, SetDisable);
        SampleEventManager.Add(GameStages.StepThree, SetDisable);
        SampleEventManager.Add(GameStages.StepTwo, SetEnable);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(GameStages.StepOne, SetDisable);
        SampleEventManager.Remove(GameStages.StepThree, SetDisable);
        SampleEventManager.Remove(GameStages.StepTwo, SetEnable);
    }

    private void SetDisable()
    {
        if (pj) pj!.IgnoreLayers = disable;
    }

    private void SetEnable()
    {
        if (pj) pj!.IgnoreLayers = enable;
    }
}
