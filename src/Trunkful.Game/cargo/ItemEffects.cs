using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// The trail, landing puffs and VIP glow of an <see cref="Item"/>.
public class ItemEffects : Component
{
    [SerializeField]
    private GameObject? _trail = null;

    [SerializeField]
    private List<ParticleSystem?> _puffParticles = [];

    [SerializeField]
    private List<GameObject?> _vipParticles = [];

    public void EnableTrail() => SetActive(_trail, true);

    public void DisableTrail() => SetActive(_trail, false);

    /// Hides the glow, then plays every puff with its child systems, in list order.
    public void PlayPuffParts()
    {
        DisableVipParticles();
        foreach (ParticleSystem? puff in _puffParticles)
        {
            if (puff) puff!.Play(withChildren: true);
        }
    }

    public void EnableVipParticles() => SetAll(_vipParticles, true);

    public void DisableVipParticles() => SetAll(_vipParticles, false);

    private static void SetAll(List<GameObject?> objects, bool active)
    {
        foreach (GameObject? obj in objects) SetActive(obj, active);
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj) obj!.SetActive(active);
    }
}
