using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// The objects a trigger event goes to: each collider's own object, and its body's object when that is another one.
    [Flags]
    private enum Receivers : byte { None = 0, A = 1, BodyA = 2, B = 4, BodyB = 8, All = A | BodyA | B | BodyB }

    /// A trigger pair inside each other: the body objects its enter went to, and which objects it reached.
    private struct TriggerOverlap
    {
        public GameObject? BodyObjectA, BodyObjectB;
        public Receivers Told;
    }

    private struct PendingEvent
    {
        public EventKind Kind;
        public int Order;
        public Collider A, B;
        public GameObject? BodyObjectA, BodyObjectB;
        public Receivers To;
        public Vector3 Point, NormalTowardsA, VelocityOfA;
    }

    // Pairs the broad phase found overlapping in this step.
    private readonly HashSet<ColliderPair> _overlapsNow = [];
    // Pairs whose enter was raised and whose exit was not yet: the exit goes to the very objects the enter reached.
    private readonly Dictionary<ColliderPair, TriggerOverlap> _inside = [];
    private readonly List<ColliderPair> _ended = [];
    private readonly List<Jitter2.Collision.Shapes.RigidBodyShape> _shapesA = [], _shapesB = [];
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
                Deliver(_events[i]);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private void CollectTriggerEvents()
    {
        foreach (var pair in _inside.Keys)
            if (!_overlapsNow.Contains(pair) && StillOverlapping(pair)) _overlapsNow.Add(pair);
        foreach (var pair in _overlapsNow)
        {
            var bodyA = pair.A.AttachedRigidbody?.GameObject;
            var bodyB = pair.B.AttachedRigidbody?.GameObject;
            ref var inside = ref CollectionsMarshal.GetValueRefOrAddDefault(_inside, pair, out var known);
            if (known)
            {
                if (inside.BodyObjectA == bodyA && inside.BodyObjectB == bodyB) continue;
                // A collider taken over by another body: the old body's object hears the end, the new one's the start.
                QueueTrigger(EventKind.TriggerExit, pair, inside);
            }
            inside = new TriggerOverlap { BodyObjectA = bodyA, BodyObjectB = bodyB, Told = Receivers.All };
            QueueTrigger(EventKind.TriggerEnter, pair, inside);
        }
        foreach (var (pair, inside) in _inside)
        {
            if (_overlapsNow.Contains(pair)) continue;
            QueueTrigger(EventKind.TriggerExit, pair, inside);
            _ended.Add(pair);
        }
        foreach (var pair in _ended) _inside.Remove(pair);
        _ended.Clear();
        _overlapsNow.Clear();
    }

    /// Whether a pair that was inside and that the broad phase did not report this step overlaps still. Jitter2
    /// tests no pair of two resting bodies (nor one woken later in the step), and shapes rebuilt before a step join
    /// its pair search only in the next: the pair is tested here as the step would have, on both bodies' poses now.
    /// Out of the world, on layers that do not meet or no longer a trigger pair, it has ended.
    private bool StillOverlapping(ColliderPair pair)
    {
        var ha = pair.A.Home;
        var hb = pair.B.Home;
        if (ha is null || hb is null || ha.Removed || hb.Removed || ha == hb) return false;
        if (!pair.A.IsTrigger && !pair.B.IsTrigger) return false;
        if (ha.Body.MotionType != MotionType.Dynamic && hb.Body.MotionType != MotionType.Dynamic) return false;
        ShapesOf(pair.A, ha, _shapesA);
        ShapesOf(pair.B, hb, _shapesB);
        var overlapping = false;
        foreach (var a in _shapesA)
        {
            foreach (var b in _shapesB)
                if (_filters.TriggerShapesOverlap(a, b)) { overlapping = true; break; }
            if (overlapping) break;
        }
        _shapesA.Clear();
        _shapesB.Clear();
        return overlapping;
    }

    private void ShapesOf(Collider c, PhysicsBody home, List<Jitter2.Collision.Shapes.RigidBodyShape> into)
    {
        foreach (var s in home.Body.Shapes)
            if (_shapeOwners.TryGetValue(s.ShapeId, out var owner) && owner == c) into.Add(s);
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

    private void QueueTrigger(EventKind kind, ColliderPair pair, in TriggerOverlap inside) => _events.Add(new PendingEvent
    {
        Kind = kind, A = pair.A, B = pair.B,
        BodyObjectA = inside.BodyObjectA, BodyObjectB = inside.BodyObjectB,
        To = inside.Told,
    });

    private void Deliver(in PendingEvent ev)
    {
        if (ev.Kind == EventKind.Contact)
        {
            DeliverContact(ev, sideA: true);
            DeliverContact(ev, sideA: false);
            return;
        }
        var ownA = ev.A.GameObjectOrNull;
        var ownB = ev.B.GameObjectOrNull;
        var reached = Receivers.None;
        if (TellTrigger(ev, Receivers.A, ownA, ev.B)) reached |= Receivers.A;
        if (ev.BodyObjectA != ownA && TellTrigger(ev, Receivers.BodyA, ev.BodyObjectA, ev.B)) reached |= Receivers.BodyA;
        if (TellTrigger(ev, Receivers.B, ownB, ev.A)) reached |= Receivers.B;
        if (ev.BodyObjectB != ownB && TellTrigger(ev, Receivers.BodyB, ev.BodyObjectB, ev.A)) reached |= Receivers.BodyB;
        if (ev.Kind != EventKind.TriggerEnter) return;
        ref var inside = ref CollectionsMarshal.GetValueRefOrNullRef(_inside, new ColliderPair(ev.A, ev.B));
        if (!Unsafe.IsNullRef(ref inside)) inside.Told = reached;
    }

    /// A trigger enter goes to an object active when its turn comes, to every component on it; the exit goes to
    /// every object the enter reached, active or not: switched off while inside, it has still left. A destroyed
    /// object or component gets no further calls.
    private bool TellTrigger(in PendingEvent ev, Receivers which, GameObject? go, Collider other)
    {
        if ((ev.To & which) == 0 || go is null || go.IsDestroyed) return false;
        if (ev.Kind == EventKind.TriggerEnter && !go.ActiveInHierarchy) return false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (go.IsDestroyed) break;
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                if (ev.Kind == EventKind.TriggerEnter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) when (e is not SceneCallException)
            {
                _scene.ReportError(e, Scene.Describe(c, ev.Kind == EventKind.TriggerEnter ? nameof(Component.OnTriggerEnter) : nameof(Component.OnTriggerExit)));
            }
        }
        return true;
    }

    /// Calls every component on the collider's object, and on its rigid body's object when that is
    /// another one. An object deactivated or destroyed meanwhile gets no further calls.
    private void DeliverContact(in PendingEvent ev, bool sideA)
    {
        var self = sideA ? ev.A : ev.B;
        var other = sideA ? ev.B : ev.A;
        var bodyObject = sideA ? ev.BodyObjectA : ev.BodyObjectB;
        var contact = new Contact(other, ev.Point, sideA ? ev.NormalTowardsA : -ev.NormalTowardsA, sideA ? ev.VelocityOfA : -ev.VelocityOfA);
        var own = self.GameObjectOrNull;
        if (own is not null) DeliverContactTo(own, contact);
        if (bodyObject is not null && bodyObject != own) DeliverContactTo(bodyObject, contact);
    }

    private void DeliverContactTo(GameObject go, in Contact contact)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                c.OnContact(in contact);
            }
            catch (Exception e) when (e is not SceneCallException)
            {
                _scene.ReportError(e, Scene.Describe(c, nameof(Component.OnContact)));
            }
        }
    }
}
