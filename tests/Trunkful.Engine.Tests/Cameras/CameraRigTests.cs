/*
 * Runs virtual cameras through a real Scene in frames of fixed length and checks where the output
 * camera ends up. Rig puts a Camera and a CameraBrain on one object and adds a target; the tests
 * give it virtual cameras, change their priority or activity, and run frames before reading the
 * result, because a change shows only once a frame has run. One test needs no scene and blends
 * CameraState values directly. Two nested extensions log the pipeline's stages or alter the state
 * passing through them.
 */
using System.Numerics;
using Trunkful.Engine.Cameras;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// Ten frames make one second, so frame counts in the blend tests read as tenths of a 1 s
    /// blend.
    /// </summary>
    private const float Dt = 0.1f;

    private sealed class Rig
    {
        /// <summary>
        /// The default of zero makes switches instant, so tests about placement are not disturbed
        /// by a blend. Scene is ready here because property initializers run before the
        /// constructor's body.
        /// </summary>
        public Rig(float blendSeconds = 0f)
        {
            var cam = Scene.CreateObject("Main Camera");
            Camera = cam.AddComponent<Camera>();
            Brain = cam.AddComponent<CameraBrain>();
            Brain.DefaultBlendSeconds = blendSeconds;
            Target = Scene.CreateObject("car").Transform;
        }

        public Scene Scene { get; } = new() { RethrowErrors = true };
        public Camera Camera { get; }
        public CameraBrain Brain { get; }
        public Transform Target { get; }

        /// <summary>
        /// Each virtual camera gets an object of its own, so a test can switch one off through its
        /// GameObject and leave the others running.
        /// </summary>
        public VirtualCamera Virtual(string name, int priority, Vector3 position, float fov = 60f)
        {
            var go = Scene.CreateObject(name);
            go.Transform.Position = position;
            var v = go.AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.FieldOfView = fov;
            return v;
        }

        public void Frames(int n) => Scene.RunFrames(n, Dt);
    }

    [Fact]
    public void Brain_ShowsHighestPriority_AndSwitchesWhenItChanges()
    {
        var r = new Rig();
        var cargo = r.Virtual("cargo", 10, new Vector3(0, 10, -5), fov: 50);
        var race = r.Virtual("race", 5, new Vector3(0, 3, -8), fov: 70);
        r.Frames(1);
        // The tuple holds the values as they are now; the same properties read after the next
        // frame would give the next camera's.
        var first = (r.Brain.ActiveVirtualCamera, r.Camera.Transform.Position, r.Camera.FieldOfView);
        race.Priority = 20;
        r.Frames(1);
        var second = (r.Brain.ActiveVirtualCamera, r.Camera.Transform.Position, r.Camera.FieldOfView);
        // Race still has priority 20 against 10, but an inactive object is no candidate, so cargo
        // takes over again.
        race.GameObject.SetActive(false);
        r.Frames(1);

        Assert.Equal((cargo, new Vector3(0, 10, -5), 50f), first);
        Assert.Equal((race, new Vector3(0, 3, -8), 70f), second);
        Assert.Same(cargo, r.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Switch_BlendsOverTheBlendTime_EasingInAndOut()
    {
        var r = new Rig(blendSeconds: 1f);
        r.Virtual("a", 10, new Vector3(0, 0, 0), fov: 40);
        // This frame makes "a" the active camera before "b" exists, so that there is something to
        // blend from.
        r.Frames(1);
        r.Virtual("b", 20, new Vector3(10, 0, 0), fov: 80);
        r.Frames(5);
        // Five frames are half of the 1 s blend. An ease that is symmetric in and out is at its
        // middle there: x is 5 between 0 and 10, the field of view 60 between 40 and 80.
        var halfway = (r.Camera.Transform.Position.X, r.Camera.FieldOfView, r.Brain.IsBlending);
        r.Frames(5);

        Assert.Equal(5f, halfway.X, 3);
        Assert.Equal(60f, halfway.FieldOfView, 3);
        Assert.True(halfway.IsBlending);
        Assert.Equal(10f, r.Camera.Transform.Position.X, 3);
        Assert.False(r.Brain.IsBlending);
    }

    // A camera's own blend-in time replaces the brain's for the switch to it, both ways of the default.
    [Theory]
    [InlineData(0.4f, 4, 10f)]
    [InlineData(0f, 1, 10f)]
    [InlineData(-1f, 5, 5f)]
    public void BlendInSeconds_OfTheNewCamera_SetsThatSwitchsBlend(float blendIn, int frames, float expectedX)
    {
        var r = new Rig(blendSeconds: 1f);
        r.Virtual("a", 10, new Vector3(0, 0, 0));
        r.Frames(1);
        // With 0.4 the switch is complete after 4 frames, with 0 it is a cut seen after 1 frame,
        // and a negative value falls back to the brain's 1 s, so 5 frames reach only x = 5.
        r.Virtual("b", 20, new Vector3(10, 0, 0)).BlendInSeconds = blendIn;
        r.Frames(frames);

        Assert.Equal(expectedX, r.Camera.Transform.Position.X, 3);
    }

    // From behind a subject to in front of it: the straight blend passes through it halfway and looks away; the
    // blend round the look-at point keeps its distance and keeps it in the middle of the view.
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void BlendAroundLookAt_KeepsTheSubjectInViewAtItsDistance(float t)
    {
        var subject = new Vector3(0, 1, 20);
        CameraState Looking(Vector3 from) => new()
        {
            RawPosition = from,
            RawOrientation = Rotations.LookRotation(subject - from, Vector3.UnitY),
            OrientationCorrection = Quaternion.Identity,
            ReferenceLookAt = subject,
            HasLookAt = true,
            FieldOfView = 60f,
        };
        // Both places are 8 away horizontally (5.657 × √2 ≈ 8) and 3 up, about 8.54 from the
        // subject and 135° apart round it. The equal distances let the test expect one radius at
        // each t.
        var behind = Looking(subject + new Vector3(0, 3, -8));
        var ahead = Looking(subject + new Vector3(-5.657f, 3, 5.657f));

        var swung = CameraState.BlendAroundLookAt(behind, ahead, t);
        var straight = CameraState.Blend(behind, ahead, t);

        float radius = (behind.FinalPosition - subject).Length();
        Assert.Equal(radius, (swung.FinalPosition - subject).Length(), 2);
        var forward = Vector3.Transform(Vector3.UnitZ, swung.FinalOrientation);
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(subject - swung.FinalPosition)) > 0.999f, $"looks along {forward}");
        // Guards the choice of places: at t = 0.5 the straight line between them runs about 4.3
        // from the subject, so the check on the swung blend means something.
        Assert.True((straight.FinalPosition - subject).Length() < radius - 1f, "the straight blend keeps its distance too: no case for the swing");
    }

    [Fact]
    public void CutToNext_ShowsTheNewCameraAtOnce_AndLaterSwitchesBlendAgain()
    {
        var r = new Rig(blendSeconds: 1f);
        var race = r.Virtual("race", 20, new Vector3(0, 0, 100));
        r.Frames(1);
        // The cut is asked for before the switch it applies to, which happens in the next frame
        // when race is gone and cargo is there.
        r.Brain.CutToNext();
        race.GameObject.SetActive(false);
        var cargo = r.Virtual("cargo", 10, new Vector3(0, 8, -6));
        r.Frames(1);
        var cut = (r.Camera.Transform.Position, r.Brain.IsBlending);
        // Race outranks cargo again. The cut was used up by the switch before, so this one takes
        // the 1 s blend and is still under way after one frame.
        race.GameObject.SetActive(true);
        r.Frames(1);

        Assert.Equal((new Vector3(0, 8, -6), false), cut);
        Assert.True(r.Brain.IsBlending);
        Assert.Same(race, r.Brain.ActiveVirtualCamera);
        Assert.NotNull(cargo);
    }

    [Fact]
    public void FramingBody_FollowsWithDamping_AndShiftsAtOnceOnWarp()
    {
        var r = new Rig();
        var v = r.Virtual("follow", 10, Vector3.Zero);
        v.Follow = r.Target;
        v.Body.FollowOffset = new Vector3(0, 4, -6);
        v.Body.Damping = new Vector3(1, 0, 1);
        // The first frame puts the camera exactly at the offset in spite of the damping; later
        // frames start from that place.
        r.Frames(1);
        var placed = r.Camera.Transform.Position;
        r.Target.Position = new Vector3(0, 2, 10);
        r.Frames(1);
        var chasing = r.Camera.Transform.Position;
        r.Target.Position += new Vector3(0, 0, 100);
        // The target has already moved by the time the warp is reported. The call shifts the
        // camera by the same 100, so damping goes on working only on the gap there was before.
        v.OnTargetObjectWarped(r.Target, new Vector3(0, 0, 100));
        r.Frames(1);
        var warped = r.Camera.Transform.Position;

        Assert.Equal(new Vector3(0, 4, -6), placed);
        // y has no damping; z closes 1 − 0.01^(0.1 / 1) ≈ 37% of its gap in 0.1 s.
        Assert.Equal(6f, chasing.Y, 3);
        Assert.Equal(-6f + 10f * (1f - MathF.Pow(0.01f, 0.1f)), chasing.Z, 3);
        // The goal is now z = 104. The shifted camera starts at about 97.69 and closes 37% of the
        // 6.31 left, reaching about 100.02; without the shift it would have got only to about
        // 36.9.
        Assert.Equal(chasing.Z + 100f + (10f - 6f - chasing.Z) * (1f - MathF.Pow(0.01f, 0.1f)), warped.Z, 2);
    }

    private sealed class StageLog : VirtualCameraExtension
    {
        public List<string> Log { get; } = [];
        public string Label { get; set; } = "";

        protected internal override void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaSeconds)
        {
            Log.Add($"{Label}:{stage}");
            base.PostPipelineStage(camera, stage, ref state, deltaSeconds);
        }
    }

    /// Pins height after the body stage and strips the orientation, as a height lock on the rig does.
    private sealed class PinHeight : VirtualCameraExtension
    {
        public Vector3 SeenAfterBody { get; private set; }

        protected override void PostBodyStage(ref CameraState state, float deltaSeconds)
        {
            // Read before the pin overwrites the height, so it shows what the body stage made: the
            // target at the origin plus the follow offset.
            SeenAfterBody = state.RawPosition;
            state.RawPosition.Y = 10f;
            // The aim stage sets the raw orientation anew after this, while the correction is kept
            // apart from it and reaches the final orientation.
            state.RawOrientation = Quaternion.Identity;
            state.OrientationCorrection = Rotations.Euler(0, 0, 15);
        }
    }

    [Fact]
    public void Extensions_CalledAfterEachStage_InComponentOrder_OnlyWhileEnabled()
    {
        var r = new Rig();
        var v = r.Virtual("rig", 10, Vector3.Zero);
        v.Follow = r.Target;
        v.Body.FollowOffset = new Vector3(1, 2, 3);
        v.Body.Damping = Vector3.Zero;
        v.LookAt = r.Target;
        var first = v.GameObject.AddComponent<StageLog>();
        first.Label = "1";
        var pin = v.GameObject.AddComponent<PinHeight>();
        var second = v.GameObject.AddComponent<StageLog>();
        second.Label = "2";
        second.Log.Clear();
        r.Frames(1);
        // ToList copies the entries now. Concat alone is lazy and would miss the first log's
        // entries, which are cleared below.
        var log = first.Log.Concat(second.Log).ToList();
        // Only the first log is switched off; the pin stays on, so the height and aim checks below
        // hold for this second frame too.
        first.Enabled = false;
        first.Log.Clear();
        r.Frames(1);

        Assert.Equal(["1:Body", "1:Aim", "1:Noise", "1:Finalize", "2:Body", "2:Aim", "2:Noise", "2:Finalize"], log);
        Assert.Empty(first.Log);
        Assert.Equal(new Vector3(1, 2, 3), pin.SeenAfterBody);
        // The height lock holds; the aim stage then turns towards the target from the pinned place.
        Assert.Equal(10f, r.Camera.Transform.Position.Y, 4);
        var forward = Vector3.Transform(Vector3.UnitZ, v.State.RawOrientation);
        Assert.True(Vector3.Distance(Vector3.Normalize(-new Vector3(1, 10, 3)), forward) < 1e-5f, $"forward {forward}");
        // The camera gets the correction (a roll) on top of the raw orientation; the rig object does not.
        var roll = Quaternion.Inverse(v.State.RawOrientation) * r.Camera.Transform.Rotation;
        // The final rotation is raw times correction, so multiplying by the inverse of the raw one
        // leaves just the 15° roll.
        Assert.Equal(15f, Rotations.ToEuler(roll).Z, 2);
        Assert.True(Rotations.Angle(v.State.RawOrientation, v.Transform.Rotation) < 1e-2f);
    }
}
