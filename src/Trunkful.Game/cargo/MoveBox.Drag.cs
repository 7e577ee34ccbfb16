using System.Numerics;
using Configuration;
using Main.Configuration;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

// Pick-up, drag and release: each physics step the item's velocity is set to close most of its gap to a point on
// the pointer ray within a few frames, so the item stays under the cursor without overshooting; the spring joint on
// the helper body at that point only holds it there against what bumps it. The point is where the item's box, swept along the ray, first meets something, or
// where the ray comes down to the carrying height over the trunk's walls, whichever is nearer the camera: the item
// rides over the table and the car instead of into them. Carried, it yields to the other cargo: it slips round what it
// meets and pushes nothing. Let go with the pointer over the trunk it goes in where the pointer shows, also from
// where it still trails the cursor beside the car; let go anywhere else it falls where it is.
public partial class MoveBox
{
    /// Metres the drag sweep reaches along the pointer ray.
    private const float CastDistance = 900f;

    /// The dragged item hovers this high over what the sweep met, metres.
    private const float Hover = 0.08f;

    /// Clearance of a carried item's bottom over the trunk's walls, metres.
    private const float RimClearance = 0.15f;

    /// Seconds in which a carried item closes about two thirds of its gap to the point under the pointer.
    private const float FollowSeconds = 0.04f;

    /// Quickest change of a carried item's velocity, m/s².
    private const float FollowAcceleration = 300f;

    /// Fastest a carried item is moved, m/s.
    private const float FollowTopSpeed = 15f;

    /// Fastest a let-go item moves on across from the carry's speed when let go anywhere but over the trunk, m/s: it
    /// falls where it is. Carried in a hurry the item is driven at up to the top speed, and kept, that would throw it
    /// across the yard.
    private const float LetGoDrift = 1f;

    /// Fastest a let-go item glides to its place in the trunk, m/s.
    private const float GlideTopSpeed = 5f;

    /// Time a let-go item may glide beyond what its path takes at top speed, before it falls wherever it is (held
    /// up by something on the way), seconds.
    private const float GlideSpareSeconds = 0.4f;

    // Over the trunk, where a let-go item glides before it falls straight in; none when it falls at once. It glides
    // with its box centre at the level that clears what lies on its way there.
    private Vector3? _glideTo;
    private float _glideLevel;
    private float _glideLeft;

    // Where the item's box centre is carried to, world space; none before the first point is found.
    private Vector3? _carryTarget;

    // How fast that point moved over the last frame, m/s.
    private Vector3 _carryVelocity;

    /// The drag joint while dragging.
    public SpringJoint? sjoint;

    /// The drag joint's body while dragging.
    public Rigidbody? sjointR;

    private readonly DraggedLayer _draggedLayer = new();

    /// The item body's linear and angular drag, saved at pick-up.
    public float oldDrag;

    public float oldAnDrag;

    // The trunk of the car being loaded, read at pick-up; none without a car.
    private TrunkOpening? _trunk;

    /// World height the item's centre is carried at over open ground, metres; negative infinity without a car.
    public float CarryHeight { get; private set; } = float.NegativeInfinity;

    /// Starts dragging, as a press on the item does; ignored when the level is not started or paused, the item is
    /// blocked or already dragged.
    public void BeginDrag() => OnPointerDown();

    protected override void OnPointerDown()
    {
        // A paused game takes no press, also before its popup is up to take it.
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsStarted || logic.IsPaused || isBlocked) return;
        if (startMove) return;

        oldMask = GameObject.Layer;
        EndGlide();
        _draggedLayer.Enter(GameObject);
        startMove = true;

        GameConfig config = ConfigHandler.Main;
        sjoint = DragHolder.Create(Scene!, "SJ", Transform, rBody, out var holderBody);
        sjointR = holderBody;
        _trunk = TrunkOpening.Of(CarController.Instance);
        CarryHeight = _trunk is { } trunk ? trunk.RimTop + HalfHeight() + RimClearance : float.NegativeInfinity;
        Drag();

        if (rBody)
        {
            oldDrag = rBody!.Drag;
            oldAnDrag = rBody.AngularDrag;
            rBody.AngularDrag = config.AngularDrag;
            rBody.Drag = config.Drag;
            rBody.UseGravity = false;
            // Carried, the item slips round the other cargo it meets instead of shoving it: driven to the pointer
            // with a hand's authority, it would fling a light item off the pile, or push one up the pointer's
            // ray, where the drag sweep meets it again and carries the point up after it.
            rBody.Yielding = true;
        }
    }

    protected override void OnFrame()
    {
        if (!startMove) return;
        // A pause (its key pressed in the same poll as the item, or the window losing focus) lets go of the item:
        // nothing is carried under the pause popup, and the item does not leap to the pointer at the resume.
        if (GameLogic.Instance is { } logic && logic && logic.IsPaused)
        {
            Release();
            return;
        }
        Drag();
        if (Scene!.Input.State.PointerReleased)
            Release();
    }

    /// Moves the joint's object to the point on the pointer ray where the item is to ride; a ray that meets
    /// nothing and never comes down to the carrying height leaves it where it is.
    private void Drag()
    {
        if (!sjointR || PointerRay() is not { } ray) return;
        if (CarryPoint(ray) is not { } point) return;
        Vector3 target = point + offset;
        float dt = Clock.DeltaTime;
        // The pointer's own speed is passed on, so a moving item keeps up instead of trailing by its time to close a gap.
        _carryVelocity = _carryTarget is { } last && dt > 1e-4f ? (target - last) / dt : Vector3.Zero;
        _carryTarget = target;
        // The joint holds the item by its origin, which need not be its box's centre (a teddy's is at its feet).
        sjointR!.Transform.Position = _carryTarget.Value + (Transform.Position - BoxCentre);
    }

    protected override void OnPhysicsStep()
    {
        if (_glideTo is not null && !startMove) Glide();
        if (!startMove || !rBody || _carryTarget is not { } target) return;
        Vector3 velocity = (target - BoxCentre) / FollowSeconds + _carryVelocity;
        float speed = velocity.Length();
        if (speed > FollowTopSpeed) velocity *= FollowTopSpeed / speed;
        // A resting item is asleep, and a sleeping body neither moves nor is tested against the trunk's volume.
        if (rBody!.IsSleeping) rBody.WakeUp();
        // Bounded, so the item gathers speed as a hand would instead of leaping at the pointer.
        Vector3 change = velocity - rBody.Velocity;
        float most = FollowAcceleration * Trunkful.Engine.Time.Clock.FixedDeltaTime;
        if (change.LengthSquared() > most * most) velocity = rBody.Velocity + change * (most / change.Length());
        rBody.Velocity = velocity;
    }

    private Vector3 BoxCentre => box ? box!.Transform.TransformPoint(box.Center) : Transform.Position;

    private Ray? PointerRay()
    {
        Camera? camera = RaycastCamera;
        return camera ? camera!.ScreenPointToRay(Scene!.Input.State.PointerPosition) : null;
    }

    // Half the height of the item's box as it is turned now.
    private float HalfHeight()
    {
        if (!box) return HalfExtents.Y;
        (Vector3 min, Vector3 max) = TrunkOpening.WorldBounds(box!);
        return (max.Y - min.Y) * 0.5f;
    }

    private Vector3 HalfExtents => (box ? box!.Size : Vector3.One) * Vector3.Abs(Transform.LossyScale) * 0.5f;

    // Distance along the ray at which the item's box first touches something; null when it touches nothing.
    private float? SweepDistance(Ray ray)
    {
        // World-aligned box whatever the item's rotation: the sweep only keeps the target clear of what is below.
        return Scene!.Physics.BoxCast(ray.Origin, HalfExtents, Quaternion.Identity, ray.Direction, CastDistance, maskCast, out RaycastHit hit)
            ? hit.Distance
            : null;
    }

    private Vector3? CarryPoint(Ray ray)
    {
        float? along = null;
        if (SweepDistance(ray) is { } swept)
            along = MathF.Max(0f, swept - Hover / MathF.Max(0.2f, -ray.Direction.Y));
        if (float.IsFinite(CarryHeight) && ray.Direction.Y < -1e-4f)
        {
            float toPlane = (ray.Origin.Y - CarryHeight) / -ray.Direction.Y;
            if (toPlane > 0f && (along is null || toPlane < along)) along = toPlane;
        }

        return along is { } t ? ray.GetPoint(t) : null;
    }

    // Takes the let-go item up to its glide level, across to above its place in the trunk, then lets it fall
    // straight in. Below that level it only rises: moved across, an item still beside the car would meet the
    // walls' outer side and fall beside the car.
    private void Glide()
    {
        if (!rBody || _glideTo is not { } to) { EndGlide(); return; }
        Vector3 centre = BoxCentre;
        var gap = new Vector3(to.X - centre.X, 0f, to.Z - centre.Z);
        _glideLeft -= Trunkful.Engine.Time.Clock.FixedDeltaTime;
        if (gap.Length() < 0.03f || _glideLeft <= 0f)
        {
            EndGlide();
            rBody!.Velocity = new Vector3(0f, MathF.Min(0f, rBody.Velocity.Y), 0f);
            return;
        }

        float rise = _glideLevel - centre.Y;
        Vector3 velocity = rise > 0.05f ? Vector3.Zero : gap / FollowSeconds;
        if (velocity.Length() > GlideTopSpeed) velocity *= GlideTopSpeed / velocity.Length();
        velocity.Y = MathF.Min(MathF.Max(0f, rise) / FollowSeconds, GlideTopSpeed);
        if (rBody!.IsSleeping) rBody.WakeUp();
        rBody.Velocity = velocity;
        rBody.AngularVelocity = Vector3.Zero;
    }

    // Glides the let-go item to over `to`, at its own height or higher where its way there needs it.
    private void StartGlide(Vector3 to, float rimTop)
    {
        Vector3 centre = BoxCentre;
        _glideTo = to;
        _glideLevel = MathF.Max(centre.Y, HighestRest(centre, to, rimTop) + RimClearance);
        float way = new Vector2(to.X - centre.X, to.Z - centre.Z).Length() + MathF.Max(0f, _glideLevel - centre.Y);
        _glideLeft = way / GlideTopSpeed + GlideSpareSeconds;
        rBody!.UseGravity = false;
        rBody.Velocity = Vector3.Zero;
        rBody.AngularVelocity = Vector3.Zero;
    }

    // The highest the item's box centre would rest anywhere on the straight way from `from` to `to` (seen from
    // above): the walls, the car and the cargo it passes over; negative infinity over nothing.
    private float HighestRest(Vector3 from, Vector3 to, float rimTop)
    {
        if (!box) return float.NegativeInfinity;
        (Vector3 lo, Vector3 hi) = TrunkOpening.WorldBounds(box!);
        Vector3 half = (hi - lo) * 0.5f;
        float castFrom = MathF.Max(rimTop, hi.Y) + 2f * half.Y + 0.5f;
        // Samples closer than the item's narrowest side, so no wall top between two of them is missed.
        float length = new Vector2(to.X - from.X, to.Z - from.Z).Length();
        int samples = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(0.05f, MathF.Min(half.X, half.Z))), 1, 64);
        float highest = float.NegativeInfinity;
        for (int i = 0; i <= samples; i++)
        {
            float rest = RestHeight(Vector3.Lerp(from, to, i / (float)samples), half, castFrom);
            if (float.IsFinite(rest)) highest = MathF.Max(highest, rest);
        }

        return highest;
    }

    // Height of the item's box centre (half size `half`, world-aligned) resting at `p` seen from above, cast down
    // from the height `castFrom`; positive infinity over nothing. Cast while the item is still on the dragged
    // layer, so the casts do not meet the item itself.
    private float RestHeight(Vector3 p, Vector3 half, float castFrom) =>
        Scene!.Physics.BoxCast(new Vector3(p.X, castFrom, p.Z), half, Quaternion.Identity, -Vector3.UnitY, CastDistance, maskCast, out RaycastHit hit)
            ? castFrom - hit.Distance
            : float.PositiveInfinity;

    private void EndGlide()
    {
        if (_glideTo is null) return;
        _glideTo = null;
        if (rBody && !startMove)
        {
            rBody!.UseGravity = true;
            rBody.Yielding = false;
        }
    }

    // The lowest place in the trunk the item can rest on, nearest the pointer's: where it is let go over a pile that
    // would leave it standing above the walls (to roll off over them), it goes beside the pile instead; null when
    // the place under the pointer is as low as any.
    private Vector3? FreePlace(TrunkOpening trunk, Vector3 aimed)
    {
        if (!box) return null;
        (Vector3 lo, Vector3 hi) = TrunkOpening.WorldBounds(box!);
        Vector3 half = (hi - lo) * 0.5f;
        float from = MathF.Max(trunk.RimTop, hi.Y) + 2f * half.Y + 0.5f;
        float Rest(Vector3 p) => RestHeight(p, half, from);

        float aimedRest = Rest(aimed);
        Vector3? best = null;
        float bestRest = float.PositiveInfinity, bestGap = float.PositiveInfinity;
        foreach (Vector3 spot in trunk.Spots(new Vector2(half.X, half.Z), 5))
        {
            float rest = Rest(spot);
            if (!float.IsFinite(rest)) continue;
            float gap = new Vector2(spot.X - aimed.X, spot.Z - aimed.Z).Length();
            // Within a few centimetres counts as as low: the nearest of those wins.
            bool lower = rest < bestRest - 0.05f;
            bool asLow = MathF.Abs(rest - bestRest) <= 0.05f && gap < bestGap;
            if (!lower && !asLow) continue;
            best = spot;
            bestRest = MathF.Min(rest, bestRest);
            bestGap = gap;
        }

        if (best is not { } place || aimedRest <= bestRest + half.Y) return null;
        return new Vector3(place.X, bestRest, place.Z);
    }

    // Let go over the trunk opening, the item falls towards the point the pointer shows inside it rather than
    // straight down from the carrying height, which, seen at the camera's slant, lies nearer the camera (over the
    // back wall when the pointer is near it). One not yet wholly over the opening (let go in a hurry, still trailing
    // the cursor beside the car, perhaps lower than the walls) glides in over the walls instead of being thrown at
    // them, as does one let go over a pile, to the free place beside it. False when the pointer is not over the
    // opening: the item is left to fall.
    private bool AimDrop()
    {
        if (_trunk is not { } trunk || !rBody || PointerRay() is not { } ray || ray.Direction.Y > -1e-4f) return false;
        Vector3 rim = ray.GetPoint((ray.Origin.Y - trunk.RimTop) / -ray.Direction.Y);
        if (!trunk.IsOver(rim)) return false;

        Vector3 position = Transform.Position;
        Vector3 half = HalfExtents;
        Vector3 land = trunk.Inside(SweepDistance(ray) is { } d ? ray.GetPoint(d) : rim, new Vector2(half.X, half.Z));
        Vector3? free = FreePlace(trunk, land);
        if (free is not null || !WhollyOver(trunk))
        {
            StartGlide(free ?? land, trunk.RimTop);
            return true;
        }

        float drop = position.Y - MathF.Min(land.Y, trunk.RimTop);
        if (drop < 0.05f) return true;
        float fall = MathF.Sqrt(2f * drop / 9.81f);
        var across = new Vector3(land.X - position.X, 0f, land.Z - position.Z);
        rBody!.Velocity = across / fall;
        rBody.AngularVelocity = Vector3.Zero;
        return true;
    }

    // Takes the let-go item's speed across down to a drift, stops its rise, and stops its spin: a teddy let go
    // spinning from the carry's swing bounces off wherever it lands.
    private void LetFall()
    {
        Vector3 v = rBody!.Velocity;
        var across = new Vector2(v.X, v.Z);
        if (across.Length() > LetGoDrift) across *= LetGoDrift / across.Length();
        rBody.Velocity = new Vector3(across.X, MathF.Min(v.Y, 0f), across.Y);
        rBody.AngularVelocity = Vector3.Zero;
    }

    // Whether the item's box, seen from above, lies within the opening's walls.
    private bool WhollyOver(TrunkOpening trunk)
    {
        if (!box) return trunk.IsOver(Transform.Position);
        (Vector3 lo, Vector3 hi) = TrunkOpening.WorldBounds(box!);
        Vector3 centre = (lo + hi) * 0.5f;
        Vector3 inside = trunk.Inside(centre, new Vector2(hi.X - lo.X, hi.Z - lo.Z) * 0.5f);
        return new Vector2(inside.X - centre.X, inside.Z - centre.Z).Length() < 0.01f;
    }

    private void Release()
    {
        if (rBody)
        {
            rBody!.AngularDrag = oldAnDrag;
            rBody.Drag = oldDrag;
        }

        startMove = false;
        if (rBody)
        {
            rBody!.Constraints = RigidbodyConstraints.None;
            rBody.UseGravity = true;
        }

        if (!AimDrop() && rBody) LetFall();
        // A let-go item gliding to its place still slips round what it meets.
        if (rBody && _glideTo is null) rBody!.Yielding = false;
        _draggedLayer.Leave();
        _trunk = null;
        _carryTarget = null;
        _carryVelocity = Vector3.Zero;
        if (isCar && !isADded)
        {
            Count();
            SetPriceShown(false);
        }

        RemoveJoint();
    }

    private void RemoveJoint()
    {
        if (sjointR)
            Destroy(sjointR!.GameObject);
        else if (sjoint)
            Destroy(sjoint!.GameObject);
        sjoint = null;
        sjointR = null;
    }
}
