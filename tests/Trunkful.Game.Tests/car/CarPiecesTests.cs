/*
 * Tests the level pieces that act on the car or move by themselves: the circling obstacle, launch
 * pad, breakable and sturdy obstacles, bump zone, strut, warning light, stage sphere and shadow
 * holder. Each test adds its pieces to the scene of a new CarScene, sets their fields before the
 * next frame and then runs frames, raises stage events or calls the piece directly. The probe
 * classes open the protected contact and trigger callbacks, so a hit can be given at an exact
 * moment without steering bodies into each other. Results are read from transforms, recorded
 * haptic pulses and captured log events.
 */
using System.Numerics;
using Main;
using Serilog.Events;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Game.Tests.flow;

namespace Trunkful.Game.Tests.car;

/// Suspension visuals, bump zones, obstacles and level pieces, in the started level of a <see cref="CarScene"/>.
public sealed class CarPiecesTests : IDisposable
{
    private readonly CarScene _s = new();

    public void Dispose() => _s.Dispose();

    private sealed class PunchProbe : CollisionCarPunch
    {
        /// <summary>
        /// The contact carries only the other collider; its remaining values are defaults, so a
        /// test can check what depends on the tag but not on where or how hard the hit was.
        /// </summary>
        public void Hit(Collider other) => OnContact(new Contact(other, default, default, default));
    }

    private sealed class PadProbe : Booster
    {
        public void In(Collider other) => OnTriggerEnter(other);
    }

    private sealed class ZoneProbe : CollisionCarDetection
    {
        public void In(Collider other) => OnTriggerEnter(other);

        public void Out(Collider other) => OnTriggerExit(other);
    }

    /// <summary>
    /// Makes a separate object with the given tag, so a piece can be hit by a car or wheel that is
    /// not part of the real car.
    /// </summary>
    private Collider Tagged(string tag)
    {
        var obj = _s.Scene.CreateObject(tag + "Collider");
        obj.Tag = tag;
        return obj.AddComponent<SphereCollider>();
    }

    [Fact]
    public void SmoothCurve_OfTheSubdividedTwoCornerPath_MatchesTheWorkedExample()
    {
        // Two corners at x = 0 and 1, cut into segments of 0.5 and closed into a loop, give these
        // four points: out to 1 and back towards the start.
        List<Vector3> points = [new(0f, 0f, 0f), new(0.5f, 0f, 0f), new(1f, 0f, 0f), new(0.5f, 0f, 0f)];
        var curve = CarMoverTrap.MakeSmoothCurve(points, 1f);
        Assert.Equal(4, curve.Count);
        // These are the x values of a cubic Bezier curve with the four points as controls, at t =
        // 0, 1/3, 2/3 and 1. At t = 1/3: 4/9 * 0.5 + 2/9 * 1 + 1/27 * 0.5 = 0.463.
        float[] xs = [0f, 0.463f, 0.704f, 0.5f];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(xs[i], curve[i].X, 3);
            Assert.Equal(0f, curve[i].Y);
        }

        // The smoothness multiplies the point count as a whole number: 2.5 counts as 2 and gives 8
        // points, while 0.2 is raised to 1 and gives 4. An empty path stays empty and a single
        // point is returned as it is.
        Assert.Equal(8, CarMoverTrap.MakeSmoothCurve(points, 2.5f).Count);
        Assert.Equal(4, CarMoverTrap.MakeSmoothCurve(points, 0.2f).Count);
        Assert.Empty(CarMoverTrap.MakeSmoothCurve([], 1f));
        Assert.Equal([new Vector3(2f)], CarMoverTrap.MakeSmoothCurve([new Vector3(2f)], 1f));
    }

    [Fact]
    public void MovingObstacle_CirclesItsPath_AtOneOverTimeToOneMetresPerSecond()
    {
        var trap = _s.Scene.CreateObject("Trap");
        var a = _s.Scene.CreateObject("A");
        var b = _s.Scene.CreateObject("B");
        a.Transform.Position = new Vector3(0f, 0f, 10f);
        b.Transform.Position = new Vector3(4f, 0f, 10f);
        var mover = _s.Scene.CreateObject("Mover");
        var component = trap.AddComponent<CarMoverTrap>();
        component.points = [a, b];
        component.carMover = mover;
        component.SegmentSize = 0.5f;
        component.TimeToOne = 0.5f;
        _s.Frames(1);

        // The corners are 4 m apart, so segments of 0.5 m make 8 points on the way out and 8 on
        // the way back.
        Assert.Equal(16, component.parsedPoints.Count);
        // At 1 / 0.5 = 2 m/s a frame covers 0.04 m, so after the first frame the mover is still
        // within 0.1 m of the first point.
        Assert.True(Vector3.Distance(component.parsedPoints[0], mover.Transform.Position) < 0.1f);
        var seenX = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            _s.Frames(1);
            seenX.Add(mover.Transform.Position.X);
        }

        // Out along the curve and back again, more than once in two seconds.
        Assert.True(seenX.Max() > 1f);
        // Only the second half of the two seconds is searched, for a place at least 0.5 m short of
        // the farthest x, which shows that the mover turned back.
        Assert.True(seenX.Skip(50).Min() < seenX.Max() - 0.5f);
    }

    [Fact]
    public void MovingObstacle_IsNeverFartherAheadOnItsLapThanItCanCover()
    {
        var trap = _s.Scene.CreateObject("Trap");
        var corners = new List<GameObject?>();
        foreach (var at in new[] { new Vector3(0f, 0f, 10f), new Vector3(6f, 0f, 10f), new Vector3(6f, 0f, 16f) })
        {
            var corner = _s.Scene.CreateObject("Corner");
            corner.Transform.Position = at;
            corners.Add(corner);
        }
        var mover = _s.Scene.CreateObject("Mover");
        var component = trap.AddComponent<CarMoverTrap>();
        component.points = corners;
        component.carMover = mover;
        component.SegmentSize = 0.5f;
        component.TimeToOne = 0.3f;
        // Steps of 7 frames are 0.14 s long, so the 18 rounds compare the two predictions from
        // different places on the lap.
        for (int frame = 0; frame < 120; frame += 7)
        {
            _s.Frames(7);
            var now = mover.Transform.Position;
            // FarthestWithin has to be an upper bound for the straight distance to PositionAfter,
            // from no time at all up to 9 s ahead. The extra 1e-3 m only absorbs float rounding.
            foreach (var seconds in new[] { 0f, 0.1f, 0.7f, 1.5f, 3f, 9f })
                Assert.True(Vector3.Distance(component.PositionAfter(seconds), now) <= component.FarthestWithin(seconds) + 1e-3f,
                    $"{seconds} s ahead from {now}");
        }

        // Standing still, it covers nothing.
        component.TimeToOne = 0f;
        // A TimeToOne of 0 means no movement here and must not end in a division by zero.
        Assert.Equal(0f, component.FarthestWithin(3f));
    }

    [Fact]
    public void MovingObstacle_WithoutTwoDistinctCorners_StaysPut_AndSaysWhy()
    {
        using var log = new LogCapture();
        var trap = _s.Scene.CreateObject("Trap");
        var mover = _s.Scene.CreateObject("Mover");
        var component = trap.AddComponent<CarMoverTrap>();
        component.points = [_s.Scene.CreateObject("Only")];
        component.carMover = mover;
        _s.Frames(5);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        // Five frames ran but one warning is expected, so the piece must not repeat it every
        // frame.
        Assert.Single(log.Warnings, w => w.Contains("at least two corners"));
    }

    [Fact]
    public void Launch_From0To10AtFortyFive_LeavesAlongTheDiagonal_AtRootTenG()
    {
        var v = Booster.LaunchVelocity(Vector3.Zero, new Vector3(10f, 0f, 0f), 45f, 9.81f);
        // For a level throw the squared speed is g * d / sin(2 * 45 degrees) = 9.81 * 10 = 98.1,
        // so about 9.9 m/s, split equally between x and y.
        Assert.Equal(MathF.Sqrt(10f * 9.81f), v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3);
        Assert.Equal(0f, v.Z);

        var unreachable = Booster.LaunchVelocity(Vector3.Zero, new Vector3(1f, -5f, 0f), 45f, 9.81f);
        // This case is reported by NaN in the result and not by an exception, so a caller has to
        // test for it.
        Assert.True(float.IsNaN(unreachable.X));
    }

    [Fact]
    public void LaunchPad_ThrowsThePlayersBody_AndNamesAPlayerWithoutOne()
    {
        using var log = new LogCapture();
        var pad = _s.Scene.CreateObject("Pad").AddComponent<PadProbe>();
        var target = _s.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 20f);
        pad.Wire(target, 45f);

        _s.Body.Transform.Position = new Vector3(0f, 0.6f, 0f);
        pad.Jump(_s.Body);
        // A level throw over 20 m at 45 degrees needs about 14 m/s, or 9.9 along y and z each. The
        // bound of 9 leaves room for the small difference in height.
        Assert.True(_s.Body.Velocity.Z > 9f && MathF.Abs(_s.Body.Velocity.Y - _s.Body.Velocity.Z) < 1e-3f, $"velocity {_s.Body.Velocity}");

        // Entering the pad: a player object without a rigid body is reported, nothing is thrown.
        var walker = _s.Scene.CreateObject("Walker");
        walker.AddComponent<Player>();
        pad.In(walker.AddComponent<SphereCollider>());
        // The whole message is compared letter by letter, so its wording and spelling in the game
        // code are part of this check.
        Assert.Contains(log.Events, e => e.Level == LogEventLevel.Error
            && e.RenderMessage() == "у Walker отсутсвтует риджетбоди, без него бустер работать не может");

        // Anything else entering is no concern of the pad.
        var before = _s.Body.Velocity;
        pad.In(Tagged("Car"));
        Assert.Equal(before, _s.Body.Velocity);
    }

    [Fact]
    public void StageSphere_IsWideWhileLoading_AndNarrowInTheRace()
    {
        var sphere = _s.Scene.CreateObject("Sphere");
        var sawer = sphere.AddComponent<ColliderSawer>();
        sawer.cc = sphere.AddComponent<SphereCollider>();
        var radii = new List<float>();
        // StepThree comes before both of the wide stages, so a stage that left the radius alone
        // would show up as 0.8.
        foreach (var stage in new[] { GameStages.StepThree, GameStages.StepOne, GameStages.StepThree, GameStages.StepTwo })
        {
            SampleEventManager.Invoke(stage);
            radii.Add(sawer.cc.Radius);
        }

        Assert.Equal([0.8f, 1.2f, 0.8f, 1.2f], radii);
    }

    [Fact]
    public void BreakingObstacle_HitTwiceWithinItsBreakTime_VibratesOnce_AndBreaksOnce_IntoItsEffect()
    {
        // The template is not adopted by the scene, so the Debris found there later can only be
        // what the obstacle spawned.
        var effectTemplate = new GameObject("Debris");
        var obstacle = _s.Scene.CreateObject("Crate");
        obstacle.Transform.Position = new Vector3(3f, 0f, 7f);
        var punch = obstacle.AddComponent<PunchProbe>();
        punch.MakeDestroy = true;
        punch.DestroyEffect = effectTemplate;
        var car = Tagged("Car");

        // Before the race nothing counts.
        punch.Hit(car);
        Assert.Empty(_s.Haptics.Pulses);

        _s.StartRace();
        punch.Hit(car);
        punch.Hit(Tagged("Wheel"));
        // Both hits land before a frame has run, so the second meets an obstacle that is already
        // breaking. 0.2 s is enough for the break to finish.
        _s.Run(0.2);

        Assert.Single(_s.Haptics.Pulses);
        Assert.True(obstacle.IsDestroyed);
        var debris = _s.Scene.Find("Debris");
        Assert.NotNull(debris);
        Assert.Equal(new Vector3(3f, 0f, 7f), debris!.Transform.Position);
    }

    [Fact]
    public void SturdyObstacle_VibratesOnEveryCarOrWheelHit_Only()
    {
        var punch = _s.Scene.CreateObject("Post").AddComponent<PunchProbe>();
        _s.StartRace();
        // MakeDestroy is left unset here, so the obstacle stays and can vibrate again. Of the
        // three hits the untagged one is ignored, which leaves two pulses.
        punch.Hit(Tagged("Car"));
        punch.Hit(Tagged("Untagged"));
        punch.Hit(Tagged("Wheel"));
        _s.Frames(5);
        Assert.Equal(2, _s.Haptics.Pulses.Count);
        Assert.False(punch.GameObject.IsDestroyed);
    }

    [Fact]
    public void BumpZone_VibratesWhileTheCarRollsThrough_NotWhileItStandsStill_AndCountsAWheelOnce()
    {
        var zone = _s.Scene.CreateObject("Bumps").AddComponent<ZoneProbe>();
        var wheel = Tagged("Wheel");
        // A kinematic body keeps the car in place while the wheel's entries are given by hand.
        _s.Body.IsKinematic = true;
        _s.Frames(1);

        // Entered before the race: not counted.
        zone.In(wheel);
        Assert.Empty(zone.colliders);

        _s.StartRace();
        // StartRace releases the body through the CarKinematic event, so it has to be made
        // kinematic again.
        _s.Body.IsKinematic = true;
        zone.In(wheel);
        zone.Out(wheel);
        zone.In(wheel);
        // Entering, leaving and entering again must leave one entry in the list, not two.
        Assert.Single(zone.colliders);

        _s.Body.Velocity = Vector3.Zero;
        _s.Run(0.5);
        Assert.Empty(_s.Haptics.Pulses);

        _s.Body.IsKinematic = false;
        _s.Body.UseGravity = false;
        // Without gravity the body keeps its slow speed of 0.5 m/s, which is enough to count as
        // rolling.
        _s.Body.Velocity = new Vector3(0f, 0f, 0.5f);
        double start = _s.Now;
        _s.Run(1.0);
        var pulses = _s.Haptics.Pulses.Select(p => p.Time - start).ToList();
        Assert.All(_s.Haptics.Pulses, p => Assert.Equal(100, p.Milliseconds));
        // Pulses 0.27 s apart fit into one second at about 0, 0.27, 0.54 and 0.81 s, or three
        // times if the first comes late. The routine only looks once per frame, so a gap may be up
        // to two frames longer.
        Assert.InRange(pulses.Count, 3, 4);
        for (int i = 1; i < pulses.Count; i++)
            Assert.InRange(pulses[i] - pulses[i - 1], 0.27 - 1e-6, 0.27 + 2 * CarScene.Frame + 1e-6);

        // A collider destroyed inside the zone is dropped on the routine's next pass.
        _s.Scene.Destroy(wheel.GameObject);
        // 0.4 s is longer than the 0.27 s between passes, so at least one pass falls into it.
        _s.Run(0.4);
        Assert.Empty(zone.colliders);
    }

    [Fact]
    public void Strut_AimsItsUpAxisAtTheTarget_AndShiftsThePartSoItsPointMeetsIt()
    {
        var strut = _s.Scene.CreateObject("Strut");
        var target = _s.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 2f, 2f);
        var part = _s.Scene.CreateObject("Part");
        part.Transform.Position = new Vector3(5f, 0f, 0f);
        var point = _s.Scene.CreateObject("Point", part.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        var amort = strut.AddComponent<AmortSuspence>();
        amort.LookAtPoint = target;
        amort.MovePoint = point;
        amort.MoveObject = part;
        // The point starts at (5, 1, 0) as a child of the part. To bring it to (0, 2, 2) the whole
        // part moves by (-5, 1, 2) and ends at (0, 1, 2), provided that it is not turned.
        amort.UpdatePosition();

        var towards = Vector3.Normalize(target.Transform.Position - strut.Transform.Position);
        Assert.True(Vector3.Dot(strut.Transform.Up, towards) > 0.999f, $"up {strut.Transform.Up}");
        Assert.True(Vector3.Distance(point.Transform.Position, target.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void WarningLight_ComesOnAtAHitOfAnythingButAWall()
    {
        _s.Frames(1);
        var light = _s.Scene.CreateObject("Warning");
        light.SetActive(false);
        var rigid = _s.Car.GameObject.AddComponent<CarRigid>();
        rigid.WarningRed = light;

        var wall = _s.Scene.CreateObject("Wall");
        wall.Tag = "Wall";
        wall.Transform.Position = new Vector3(0f, 0.6f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 1f);
        _s.StartRace();
        GameScreen.Instance!.InvokeJoyEvent(new Vector2(0f, 1f));
        // The wall's near face is at z = 2.5 and the chassis front at 2.1, so the car reaches it
        // early in the 1.5 s and keeps pushing.
        _s.Run(1.5);
        Assert.False(light.ActiveSelf);

        // A crate dropped onto the roof.
        var crate = _s.Scene.CreateObject("Crate");
        // The crate starts about 1.5 m above the roof and falls for a little over half a second,
        // well within the second that follows.
        crate.Transform.Position = _s.Car.Transform.Position + new Vector3(0f, 2f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        crate.AddComponent<Rigidbody>().Mass = 5f;
        _s.Run(1.0);
        Assert.True(light.ActiveSelf);
    }

    [Fact]
    public void ShadowHolder_LooksStraightDown_AndGoesWhenTheTubeStageIsSet()
    {
        var holder = _s.Scene.CreateObject("Shadow", _s.Car.Transform);
        holder.AddComponent<ForwardDown>();
        _s.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        _s.Frames(1);
        // The holder is a child of the turned car, so its forward axis is compared in world space.
        Assert.True(Vector3.Dot(holder.Transform.Forward, -Vector3.UnitY) > 0.9999f);

        // The stage event has to switch the holder off at once, since no frame runs before the
        // check.
        SampleEventManager.Invoke(GameStages.SetStepTwo);
        Assert.False(holder.ActiveSelf);
    }
}
