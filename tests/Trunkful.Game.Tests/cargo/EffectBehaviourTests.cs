/*
 * Runs visual effect components in a bare scene stepped by hand and checks the scale, angle,
 * colour or material value each one leaves behind. A test puts an object at a known starting
 * value, lets the effect move it for some frames, and then restarts, disables or simply measures
 * it. xUnit builds the class anew for each test, so the scene is not shared between them.
 */
using System.Numerics;
using Main;
using Misc;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;
using Utils;

namespace Trunkful.Game.Tests.cargo;

public sealed class EffectBehaviourTests
{
    private readonly Scene _scene = new() { RethrowErrors = true };

    [Fact]
    public void PunchScaler_CalledTwiceQuickly_RestartsFromTheInitialScale()
    {
        GameObject obj = _scene.CreateObject("Badge");
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var punch = obj.AddComponent<PunchScaler>();
        _scene.RunFrame(0.02f);

        punch.Scale();
        _scene.RunFrames(3, 0.02f);
        // This call comes 0.06 s into the first punch and no frame runs before the check, so Scale
        // itself must put the scale back to 2. Starting from the half-punched scale would make the
        // object drift with repeated calls.
        punch.Scale();
        Assert.Equal(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale);
        _scene.RunFor(1.0, 0.02f);
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale) < 1e-3f);
    }

    [Fact]
    public void LoopedScaling_Disable_SettlesAtTheInitialScalesX()
    {
        GameObject obj = _scene.CreateObject("Pulse");
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var pulse = obj.AddComponent<LoopedScaling>();
        _scene.RunFor(0.5, 0.02f);
        Assert.NotEqual(new Vector3(2f, 1f, 1f), obj.Transform.LocalScale);

        pulse.Disable();
        _scene.RunFor(0.5, 0.02f);
        // The object started at (2, 1, 1) but must rest at (2, 2, 2): the initial X is used for
        // all three axes, and the initial vector is not restored.
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale) < 1e-3f, $"{obj.Transform.LocalScale}");
    }

    [Fact]
    public void TweenRotatable_SpinsAFullTurnPerDuration()
    {
        GameObject obj = _scene.CreateObject("Spinner");
        obj.AddComponent<TweenRotatable>();
        _scene.RunFor(0.1, 0.02f);
        // Adding a turn between the two remainders folds negative angles into 0 to 360, so -30
        // becomes 330.
        Assert.InRange(((obj.Transform.LocalEulerAngles.Y % 360f) + 360f) % 360f, 1f, 359f);
    }

    [Fact]
    public void ColorRendererBlinker_Disabled_PutsTheColourBackAtOnce()
    {
        MeshRenderer renderer = MeshRenderer.CreatePrimitive(_scene, PrimitiveType.Cube, Color.White);
        GameObject obj = renderer.GameObject;
        obj.SetActive(false);
        var blinker = obj.AddComponent<ColorRendererBlinker>();
        blinker.SetParameters(new ColorBlinkParameters { TargetColor = new Color(1f, 0f, 0f), LoopCount = -1 });
        obj.SetActive(true);
        _scene.RunFrames(5, 0.02f);
        Assert.NotEqual(Color.White, renderer.Material.Color);

        blinker.Enabled = false;
        // No frame runs after the disable, so the colour has to be restored during it.
        Assert.Equal(Color.White, renderer.Material.Color);
    }

    [Fact]
    public void GrayscaleEffectApplier_ToggledOnAndOff_LeavesAmountZero()
    {
        GameObject obj = _scene.CreateObject("Panel");
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        var shared = new Material { Name = "Shared" };
        var applier = obj.AddComponent<GrayscaleEffectApplier>();
        CargoScene.SetField(applier, "_effectMaterial", shared);
        applier.Reset();
        obj.SetActive(true);
        Assert.Equal(1f, image.Material!.GetFloat(GrayscaleEffectApplier.AmountName));

        applier.Enabled = false;
        applier.Enabled = true;
        applier.Enabled = false;

        Assert.Equal(0f, image.Material!.GetFloat(GrayscaleEffectApplier.AmountName));
        // The amount must go to the image's own material, because writing it to the shared one
        // would grey everything that uses it.
        Assert.False(shared.HasFloat(GrayscaleEffectApplier.AmountName));
    }
}
