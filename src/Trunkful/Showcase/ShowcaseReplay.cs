using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Showcase;

/// Plays a particle system with its children every couple of seconds.
internal sealed class ShowcaseReplay : Component
{
    public ParticleSystem? System { get; set; }
    public float EverySeconds { get; set; } = 2f;
    private float _next;

    protected override void OnFrame()
    {
        if (System is null || Clock.Time < _next) return;
        _next = Clock.Time + EverySeconds;
        System.Play(withChildren: true);
    }
}
