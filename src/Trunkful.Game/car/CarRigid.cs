using Serilog;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Main;

/// A warning light that comes on at the first hit of anything but a wall, and stays on.
public class CarRigid : Component
{
    public GameObject? WarningRed;

    protected override void OnContact(in Contact contact)
    {
        if (contact.Other && contact.Other.CompareTag("Wall")) return;

        Log.Information("OnConnect");
        Transform.KillTweens();
        Tween.Kill(GameObject);
        if (WarningRed) WarningRed!.SetActive(true);
    }
}
