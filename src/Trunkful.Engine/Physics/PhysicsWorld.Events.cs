using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Trunkful.Engine.Scenes;
using static Trunkful.Engine.Physics.PhysicsInterop;

namespace Trunkful.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerExit, Contact }

    /// Two colliders, the one with the smaller id first.
    private readonly record struct ColliderPair(Collider A, Collider B)
    {
        public static ColliderPair Of(Collider x, Collider y) => x.Id < y.Id ? new(x, y) : new(y, x);
    }

    private struct ContactRecord
    {
        public ulong Shape1, Shape2;
        public bool Begin;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private struct PendingEvent
    {
        public EventKind Kind;
        public int Order;
        public Collider A, B;
        public GameObject? BodyObjectA, BodyObjectB;
        public Vector3 Point, NormalTowardsA, VelocityOfA;
    }

    private HashSet<ColliderPair> _overlapsNow = [];
    private HashSet<ColliderPair> _overlapsBefore = [];
    private readonly List<ContactRecord> _contactRecords = [];
    private readonly Dictionary<ColliderPair, int> _touchCounts = [];
    private readonly List<PendingEvent> _events = [];

    private static readonly Comparison<PendingEvent> s_deliveryOrder = static (x, y) =>
    {
        var c = x.Kind.CompareTo(y.Kind);
        if (c == 0) c = x.A.Id.CompareTo(y.A.Id);
        if (c == 0) c = x.B.Id.CompareTo(y.B.Id);
        return c != 0 ? c : x.Order.CompareTo(y.Order);
    };

    internal void RecordTriggerOverlap(Collider a, Collider b) => _overlapsNow.Add(ColliderPair.Of(a, b));

    private void SubscribeContacts(PhysicsBody e)
    {
        var body = e.Body;
        // Jitter2 raises both events on both bodies: take each pair once, from its first body.
        body.BeginCollide += a =>
        {
            if (a.Body1 == body) RecordContact(a, begin: true);
            ApplyFrictionOnStatic(e, a);
        };
        body.EndCollide += a => { if (a.Body1 == body) RecordContact(a, begin: false); };
    }

    // The pair's friction is set once, as the contact begins (measured: it holds for the contact's life).
    private static void ApplyFrictionOnStatic(PhysicsBody e, Arbiter arbiter)
    {
        if (e.Component is not { FrictionOnStatic: >= 0f } rb) return;
        var other = arbiter.Body1 == e.Body ? arbiter.Body2 : arbiter.Body1;
        if (other.MotionType == MotionType.Static) arbiter.Handle.Data.Friction = rb.FrictionOnStatic;
    }

    private void RecordContact(Arbiter arbiter, bool begin)
    {
        ref var cd = ref arbiter.Handle.Data;
        var record = new ContactRecord { Shape1 = cd.Key.Key1, Shape2 = cd.Key.Key2, Begin = begin };
        if (begin)
        {
            var b1 = arbiter.Body1;
            var b2 = arbiter.Body2;
            var mask = cd.UsageMask;
            ref var c = ref cd.Contact0;
            if ((mask & ContactData.MaskContact0) == 0)
            {
                if ((mask & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
                else if ((mask & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
                else if ((mask & ContactData.MaskContact3) != 0) c = ref cd.Contact3;
            }
            var r1 = c.RelativePosition1;
            var r2 = c.RelativePosition2;
            var point = b1.Position + r1;
            var v1 = b1.MotionType == MotionType.Static ? default : b1.Velocity + (b1.AngularVelocity % r1);
            var v2 = b2.MotionType == MotionType.Static ? default : b2.Velocity + (b2.AngularVelocity % r2);
            record.Point = FromJitter(point);
            record.Normal = FromJitter(c.Normal);
            record.RelativeVelocity = FromJitter(v1 - v2);
        }
        _contactRecords.Add(record);
    }

    private void PurgeContactsOf(Collider c)
    {
        foreach (var key in _touchCounts.Keys)
            if (key.A == c || key.B == c) _touchCounts.Remove(key);
    }

    private void DispatchEvents()
    {
        _events.Clear();
        CollectTriggerEvents();
        CollectContactEvents();
        if (_events.Count == 0) return;
        // Jitter2 finds pairs in the order of a hash set seeded anew in each process: deliver them by
        // kind, then by collider creation order, so that a run plays out the same in every process.
        var pending = CollectionsMarshal.AsSpan(_events);
        for (var i = 0; i < pending.Length; i++) pending[i].Order = i;
        _events.Sort(s_deliveryOrder);
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var ev = _events[i];
                Deliver(ev, sideA: true);
                Deliver(ev, sideA: false);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private void CollectTriggerEvents()
    {
        foreach (var pair in _overlapsNow)
            if (!_overlapsBefore.Contains(pair)) Queue(EventKind.TriggerEnter, pair.A, pair.B);
        foreach (var pair in _overlapsBefore)
        {
            if (_overlapsNow.Contains(pair)) continue;
            if (StillInsideAsleep(pair)) { _overlapsNow.Add(pair); continue; }
            Queue(EventKind.TriggerExit, pair.A, pair.B);
        }
        (_overlapsBefore, _overlapsNow) = (_overlapsNow, _overlapsBefore);
        _overlapsNow.Clear();
    }

    /// Jitter2 does not test two resting bodies against each other: a pair that was inside and where
    /// neither body moves (asleep or static) is still inside.
    private static bool StillInsideAsleep(ColliderPair pair)
    {
        var ha = pair.A.Home;
        var hb = pair.B.Home;
        if (ha is null || hb is null || ha.Removed || hb.Removed) return false;
        if (!pair.A.IsTrigger && !pair.B.IsTrigger) return false;
        return !ha.Body.IsActive && !hb.Body.IsActive;
    }

    private void CollectContactEvents()
    {
        for (var i = 0; i < _contactRecords.Count; i++)
        {
            var r = _contactRecords[i];
            if (!_shapeOwners.TryGetValue(r.Shape1, out var c1) || !_shapeOwners.TryGetValue(r.Shape2, out var c2) || c1 == c2) continue;
            var key = ColliderPair.Of(c1, c2);
            _touchCounts.TryGetValue(key, out var count);
            if (r.Begin)
            {
                _touchCounts[key] = count + 1;
                if (count == 0)
                {
                    // The recorded normal points from shape 1 to shape 2; side A is c1.
                    _events.Add(new PendingEvent
                    {
                        Kind = EventKind.Contact, A = c1, B = c2,
                        BodyObjectA = c1.AttachedRigidbody?.GameObject, BodyObjectB = c2.AttachedRigidbody?.GameObject,
                        Point = r.Point, NormalTowardsA = -r.Normal, VelocityOfA = r.RelativeVelocity,
                    });
                }
            }
            else if (count <= 1) _touchCounts.Remove(key);
            else _touchCounts[key] = count - 1;
        }
        _contactRecords.Clear();
    }

    private void Queue(EventKind kind, Collider a, Collider b) => _events.Add(new PendingEvent
    {
        Kind = kind, A = a, B = b,
        BodyObjectA = BodyObjectOf(a),
        BodyObjectB = BodyObjectOf(b),
    });

    // After removal a collider has no body any more; its exit still reaches the rigid body's object.
    private static GameObject? BodyObjectOf(Collider c) =>
        c.AttachedRigidbody?.GameObject ?? c.GameObjectOrNull?.GetComponentInParent<Rigidbody>()?.GameObject;

    /// Calls every component on the collider's object, and on its rigid body's object when that is
    /// another one. An object deactivated or destroyed meanwhile gets no further calls.
    private void Deliver(in PendingEvent ev, bool sideA)
    {
        var self = sideA ? ev.A : ev.B;
        var other = sideA ? ev.B : ev.A;
        var bodyObject = sideA ? ev.BodyObjectA : ev.BodyObjectB;
        var contact = ev.Kind == EventKind.Contact
            ? new Contact(other, ev.Point, sideA ? ev.NormalTowardsA : -ev.NormalTowardsA, sideA ? ev.VelocityOfA : -ev.VelocityOfA)
            : default;
        var own = self.GameObjectOrNull;
        if (own is not null) DeliverTo(own, ev.Kind, other, contact);
        if (bodyObject is not null && bodyObject != own) DeliverTo(bodyObject, ev.Kind, other, contact);
    }

    private void DeliverTo(GameObject go, EventKind kind, Collider other, in Contact contact)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: c.OnTriggerExit(other); break;
                    default: c.OnContact(in contact); break;
                }
            }
            catch (Exception e) when (e is not SceneCallException)
            {
                _scene.ReportError(e, Scene.Describe(c, kind switch
                {
                    EventKind.TriggerEnter => nameof(Component.OnTriggerEnter),
                    EventKind.TriggerExit => nameof(Component.OnTriggerExit),
                    _ => nameof(Component.OnContact),
                }));
            }
        }
    }
}
