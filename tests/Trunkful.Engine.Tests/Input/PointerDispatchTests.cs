/*
 * Runs a scene frame by frame on scripted input and checks which pointer callbacks reach which
 * object, and which key and pointer edges the input state shows. World connects the script and a
 * hand-made pointer ray to a scene with two crates, and the Probe on each crate logs its callbacks
 * in order. A test scripts its input first and then runs a frame, since a frame shows only what
 * was scripted before it.
 */
using System.Numerics;
using Trunkful.Engine.Input;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Input;

public class PointerDispatchTests
{
    /// Two crates on the z axis, the near one at z 5 and a far one at z 10 to its right; pointer rays go
    /// straight ahead from x = the screen point's x / 100 (no camera, no screen size involved).
    private sealed class World
    {
        public World()
        {
            Scene.Input.Source = Script;
            // Screen point (300, 0) gives a ray from x = 3, which meets the far crate; (0, 0)
            // meets the near one.
            Scene.Input.PointerRay = p => new Ray(new Vector3(p.X / 100f, 0, 0), Vector3.UnitZ);
            Near = Crate("near", new Vector3(0, 0, 5));
            Far = Crate("far", new Vector3(3, 0, 10));
        }

        public Scene Scene { get; } = new() { RethrowErrors = true };
        public ScriptedInput Script { get; } = new();
        public Probe Near { get; }
        public Probe Far { get; }

        private Probe Crate(string name, Vector3 position)
        {
            var go = Scene.CreateObject(name);
            go.Transform.Position = position;
            go.AddComponent<BoxCollider>();
            return go.AddComponent<Probe>();
        }

        public void Frame() => Scene.RunFrame(1f / 60f);
    }

    private sealed class Probe : Component
    {
        public List<string> Calls { get; } = [];
        protected internal override void OnPointerDown() => Calls.Add("down");
        protected internal override void OnPointerDrag() => Calls.Add("drag");
        protected internal override void OnPointerUp() => Calls.Add("up");
    }

    [Fact]
    public void Press_OverCollider_DownDragUp_ToThatObjectOnly()
    {
        var w = new World();
        w.Script.PointerDown(new Vector2(0, 0));
        w.Frame();
        w.Script.MoveTo(new Vector2(300, 0));
        w.Frame();
        // Nothing new is scripted here: a pointer that is held but still gives a drag in this
        // frame too.
        w.Frame();
        w.Script.PointerUp();
        w.Frame();

        // Still the near crate's drag after moving over the far one; its release comes away from it.
        Assert.Equal(["down", "drag", "drag", "up"], w.Near.Calls);
        Assert.Empty(w.Far.Calls);
        Assert.Null(w.Scene.Input.PressedObject);
    }

    [Fact]
    public void Press_HitsTheNearestCollider_AndNothingOverEmptySpace()
    {
        var w = new World();
        // The ray ignores the screen point and slants right: x is 0.4 at z 5 and 0.5 at z 10, so
        // it meets the near crate and passes 2.5 left of the far one's centre.
        w.Scene.Input.PointerRay = _ => new Ray(new Vector3(0.2f, 0, -5), Vector3.Normalize(new Vector3(0.2f, 0, 10)));
        w.Script.Tap(Vector2.Zero);
        w.Frame();
        // From x = -20 straight ahead the ray misses both crates, so this tap must add nothing to
        // either log.
        w.Scene.Input.PointerRay = p => new Ray(new Vector3(-20, 0, 0), Vector3.UnitZ);
        w.Script.Tap(Vector2.Zero);
        w.Frame();

        // A tap goes down and up within one frame, so no drag comes between.
        Assert.Equal(["down", "up"], w.Near.Calls);
        Assert.Empty(w.Far.Calls);
    }

    [Fact]
    public void DisabledComponents_AndADestroyedTarget_AreSkipped()
    {
        var w = new World();
        var other = w.Far.GameObject.AddComponent<Probe>();
        // Shares its object with the enabled probe, so an empty log shows that components are
        // skipped one by one, not by object.
        other.Enabled = false;
        w.Script.PointerDown(new Vector2(300, 0));
        w.Frame();
        // Destruction happens at the end of the next frame, which still drags it.
        w.Scene.Destroy(w.Far.GameObject);
        w.Frame();
        w.Frame();
        // The pressed object is gone by now, so the release has no one to tell and the log ends at
        // the drag.
        w.Script.PointerUp();
        w.Frame();

        Assert.Equal(["down", "drag"], w.Far.Calls);
        Assert.Empty(other.Calls);
    }

    [Fact]
    public void InputState_KeyAndPointerEdges_LastOneFrame()
    {
        var scene = new Scene { RethrowErrors = true };
        var script = new ScriptedInput();
        scene.Input.Source = script;
        script.KeyDown(Key.Space).PointerDown(new Vector2(5, 5));
        scene.RunFrame(0.016f);
        // The same state object is read after later frames, so each frame's values are copied into
        // a tuple before the next one changes them.
        var s = scene.Input.State;
        var first = (s.IsKeyPressed(Key.Space), s.IsKeyHeld(Key.Space), s.PointerPressed, s.PointerHeld);
        script.MoveTo(new Vector2(9, 2));
        scene.RunFrame(0.016f);
        var second = (s.IsKeyPressed(Key.Space), s.IsKeyHeld(Key.Space), s.PointerPressed, s.PointerHeld, s.PointerDelta);
        script.KeyUp(Key.Space).PressKey(Key.Escape).PointerUp();
        scene.RunFrame(0.016f);

        Assert.Equal((true, true, true, true), first);
        // The delta is the move from (5, 5) to (9, 2).
        Assert.Equal((false, true, false, true, new Vector2(4, -3)), second);
        Assert.True(s.IsKeyReleased(Key.Space) && s.IsKeyPressed(Key.Escape) && !s.IsKeyHeld(Key.Escape));
        Assert.True(s.PointerReleased && !s.PointerHeld);
    }
}
