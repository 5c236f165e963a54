using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal enum ContactKind : byte
    {
        CollisionEnter,
        CollisionStay,
        CollisionExit,
        TriggerEnter,
        TriggerStay,
        TriggerExit,
    }

    /// <summary>One report for a pair; <see cref="Normal"/> points from B towards A, <see cref="Relative"/> is A's velocity minus B's.</summary>
    internal struct ContactEvent
    {
        public ContactKind Kind;
        public Collider A;
        public Collider B;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 Relative;
        /// <summary>Distance along a swept body's path, to order its reports.</summary>
        public float At;
    }

    private struct PairState
    {
        public Collider A;
        public Collider B;
        public bool Trigger;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 Relative;
    }

    /// <summary>
    /// Which pairs touch: the ones Jitter2 reported this step, against those of the last step. A pair
    /// whose bodies all sleep is not examined by Jitter2, so it is kept as it was rather than ended.
    /// Lists and maps are swapped and cleared, never reallocated, once they have grown.
    /// </summary>
    // A delegate made once: a comparer object would be wrapped in a new one at every sort.
    private static readonly Comparison<PairState> PairOrder = static (x, y) =>
    {
        var a = x.A.Id.CompareTo(y.A.Id);
        return a != 0 ? a : x.B.Id.CompareTo(y.B.Id);
    };

    private sealed class ContactBook(PhysicsWorld owner)
    {
        private List<PairState> _current = new();
        private List<PairState> _previous = new();
        private Dictionary<(int, int), int> _currentIndex = new();
        private Dictionary<(int, int), int> _previousIndex = new();

        public void BeginStep()
        {
            _current.Clear();
            _currentIndex.Clear();
        }

        public void Record(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normalTowardsA, Vector3 relative)
        {
            if (a.Id > b.Id)
            {
                (a, b) = (b, a);
                normalTowardsA = -normalTowardsA;
                relative = -relative;
            }
            var key = (a.Id, b.Id);
            if (_currentIndex.ContainsKey(key)) return;
            _currentIndex.Add(key, _current.Count);
            _current.Add(new PairState { A = a, B = b, Trigger = trigger, Point = point, Normal = normalTowardsA, Relative = relative });
        }

        public void EndStep(List<ContactEvent> events)
        {
            // Jitter2 reports pairs in an order that changes from one process to the next (it follows
            // hash codes seeded per process); handlers react in the order they hear, so a pair order of
            // our own (colliders are numbered as they are made) keeps a replay the same every time.
            _current.Sort(PairOrder);
            _currentIndex.Clear();
            for (var i = 0; i < _current.Count; i++) _currentIndex.Add((_current[i].A.Id, _current[i].B.Id), i);
            for (var i = 0; i < _current.Count; i++)
            {
                var p = _current[i];
                var known = _previousIndex.TryGetValue((p.A.Id, p.B.Id), out var before) && _previous[before].Trigger == p.Trigger;
                var kind = p.Trigger
                    ? known ? ContactKind.TriggerStay : ContactKind.TriggerEnter
                    : known ? ContactKind.CollisionStay : ContactKind.CollisionEnter;
                events.Add(Event(kind, p));
            }
            for (var i = 0; i < _previous.Count; i++)
            {
                var p = _previous[i];
                var key = (p.A.Id, p.B.Id);
                if (_currentIndex.ContainsKey(key)) continue;
                if (!IsAwake(p.A) && !IsAwake(p.B) && owner.LayersCollide(p.A, p.B))
                {
                    _currentIndex.Add(key, _current.Count);
                    _current.Add(p);
                    events.Add(Event(p.Trigger ? ContactKind.TriggerStay : ContactKind.CollisionStay, p));
                    continue;
                }
                events.Add(Event(p.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, p));
            }
            (_previous, _current) = (_current, _previous);
            (_previousIndex, _currentIndex) = (_currentIndex, _previousIndex);
        }

        /// <summary>Drops every pair of <paramref name="collider"/> without a report.</summary>
        public void Forget(Collider collider)
        {
            Drop(_previous, _previousIndex, collider);
            Drop(_current, _currentIndex, collider);
        }

        private static void Drop(List<PairState> list, Dictionary<(int, int), int> index, Collider collider)
        {
            var kept = 0;
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i];
                if (p.A == collider || p.B == collider) continue;
                list[kept++] = p;
            }
            if (kept == list.Count) return;
            list.RemoveRange(kept, list.Count - kept);
            index.Clear();
            for (var i = 0; i < list.Count; i++) index[(list[i].A.Id, list[i].B.Id)] = i;
        }

        private static ContactEvent Event(ContactKind kind, in PairState p) => new()
        {
            Kind = kind, A = p.A, B = p.B, Point = p.Point, Normal = p.Normal, Relative = p.Relative,
        };
    }

    /// <summary>
    /// Moves a swept body one step: one sphere sweep along its velocity to the first solid (stopping
    /// with the centre at the contact), reports for every trigger volume crossed on the way in path
    /// order, then the contact itself.
    /// </summary>
    private void Sweep(RigidBody body, float dt)
    {
        var velocity = body.SweepVelocity;
        if (body.UseGravity) velocity += Gravity * dt;
        body.SweepVelocity = velocity;

        var self = SweepCollider(body);
        var radius = 0f;
        var start = body.Transform.Position;
        if (self is not null)
        {
            var sphere = self.GetWorldShape();
            start = sphere.Center;
            radius = sphere.Kind == ShapeKind.Sphere ? sphere.Radius : 0;
        }

        var speed = velocity.Length();
        var distance = speed * dt;
        var direction = speed > 0 ? velocity / speed : Vector3.Zero;

        // The body flies straight legs: each step casts again from where the leg began, as far as the
        // body will have come, rather than from where the last step left it. A leg that starts at a
        // contact is then exactly the cast a preview makes from that contact, with no rounding carried
        // over from step to step. A new leg starts when the velocity changes or the body was moved.
        if (float.IsNaN(body.SegmentTravelled) || velocity != body.SegmentVelocity || body.Transform.Position != body.SyncedPosition)
        {
            body.SegmentOrigin = start;
            body.SegmentVelocity = velocity;
            body.SegmentTravelled = 0f;
        }
        var legOrigin = body.SegmentOrigin;
        var legDone = body.SegmentTravelled;

        Collider? hitCollider = null;
        CastResult hit = default;
        var legHit = false;
        if (distance > 0 && CastNearest(legOrigin, direction, radius, legDone + distance, ~0, QueryTriggers.Ignore, body, out var found, out hit))
        {
            if (hit.Distance >= legDone)
            {
                hitCollider = found;
                legHit = true;
            }
            else if (CastNearest(start, direction, radius, distance, ~0, QueryTriggers.Ignore, body, out found, out hit))
            {
                // Something moved into the leg behind the body: cast from where it is now instead.
                hitCollider = found;
                hit.Distance += legDone;
                legHit = true;
            }
        }
        var legEnd = legHit ? hit.Distance : legDone + distance;
        var travelled = MathF.Max(legEnd - legDone, 0f);
        var end = legOrigin + direction * legEnd;

        _pathEvents.Clear();
        if (self is not null)
        {
            if (body.SweepContact is { } last && last != hitCollider)
            {
                AddPathEvent(ContactKind.CollisionExit, self, last, body.SweepContactPoint, body.SweepContactNormal, velocity, 0);
            }
            CrossTriggers(body, self, start, end, direction, radius, travelled, velocity);
            if (hitCollider is not null)
            {
                var relative = velocity - OtherVelocity(hitCollider, hit.Point);
                var kind = hitCollider == body.SweepContact ? ContactKind.CollisionStay : ContactKind.CollisionEnter;
                AddPathEvent(kind, self, hitCollider, hit.Point, hit.Normal, relative, travelled);
            }
        }
        body.SweepContact = hitCollider;
        body.SweepContactPoint = hit.Point;
        body.SweepContactNormal = hit.Normal;

        // The centre's offset from the body's own position stays as it was (a collider may sit off centre).
        var moved = body.Transform.Position + (end - start);
        body.SegmentTravelled = legEnd;
        body.Transform.Position = moved;
        body.SyncedPosition = body.Transform.Position;
        if (body.Body is not null) body.Body.Position = body.SyncedPosition;

        SortByPath(_pathEvents);
        for (var i = 0; i < _pathEvents.Count; i++) _events.Add(_pathEvents[i]);
    }

    private void CrossTriggers(RigidBody body, Collider self, Vector3 start, Vector3 end, Vector3 direction, float radius, float travelled, Vector3 velocity)
    {
        var triggers = body.SweepTriggers;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var t = _colliders[i];
            if (!t.IsTrigger || t.AttachedRigidBody == body || !LayersCollide(self, t)) continue;
            var wasInside = triggers.Contains(t);
            var shape = t.GetWorldShape();
            if (!wasInside)
            {
                // Quick rejection: the path's segment passes farther from the shape than it reaches.
                var reach = shape.BoundingRadius + radius;
                var closest = ShapeCast.ClosestOnSegment(shape.Center, start, end);
                if (Vector3.DistanceSquared(closest, shape.Center) > reach * reach) continue;
            }
            var endInside = ShapeCast.Distance(shape, end) <= radius;
            if (!wasInside)
            {
                if (travelled <= 0 && !endInside) continue;
                if (!endInside && !(ShapeCast.Cast(shape, start, direction, radius, out var entry) && entry.Distance <= travelled)) continue;
                var enterAt = endInside && travelled <= 0 ? 0 : ShapeCast.Cast(shape, start, direction, radius, out var e2) ? MathF.Min(e2.Distance, travelled) : 0;
                AddPathEvent(ContactKind.TriggerEnter, self, t, default, default, velocity, enterAt);
                if (endInside) triggers.Add(t);
                else AddPathEvent(ContactKind.TriggerExit, self, t, default, default, velocity, ExitAt(shape, end, direction, radius, travelled));
            }
            else if (!endInside)
            {
                AddPathEvent(ContactKind.TriggerExit, self, t, default, default, velocity, ExitAt(shape, end, direction, radius, travelled));
                triggers.Remove(t);
            }
            else
            {
                AddPathEvent(ContactKind.TriggerStay, self, t, default, default, velocity, travelled);
            }
        }
    }

    /// <summary>Where along the path the sphere left the shape: sweep back from the end to meet it.</summary>
    private static float ExitAt(in WorldShape shape, Vector3 end, Vector3 direction, float radius, float travelled)
    {
        if (!ShapeCast.Cast(shape, end, -direction, radius, out var back)) return travelled;
        return Math.Clamp(travelled - back.Distance, 0, travelled);
    }

    private void AddPathEvent(ContactKind kind, Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relative, float at)
    {
        _pathEvents.Add(new ContactEvent { Kind = kind, A = a, B = b, Point = point, Normal = normal, Relative = relative, At = at });
    }

    /// <summary>Stable insertion sort: paths cross a handful of volumes, and equal distances keep their order.</summary>
    private static void SortByPath(List<ContactEvent> events)
    {
        for (var i = 1; i < events.Count; i++)
        {
            var e = events[i];
            var j = i - 1;
            while (j >= 0 && events[j].At > e.At)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
    }

    private static Collider? SweepCollider(RigidBody body)
    {
        Collider? first = null;
        for (var i = 0; i < body.Attached.Count; i++)
        {
            var c = body.Attached[i];
            if (c is SphereCollider) return c;
            first ??= c;
        }
        return first;
    }

    private static Vector3 OtherVelocity(Collider other, Vector3 point)
    {
        var body = other.AttachedRigidBody;
        if (body?.Body is null) return Vector3.Zero;
        if (body.ContinuousSweep) return body.SweepVelocity;
        if (body.Kind == RigidBodyKind.Static) return Vector3.Zero;
        Vector3 v = body.Body.Velocity;
        Vector3 w = body.Body.AngularVelocity;
        Vector3 p = body.Body.Position;
        return v + Vector3.Cross(w, point - p);
    }

    /// <summary>Hands reports to the components of both objects of each pair: the collider's and, if another, its body's.</summary>
    private sealed class Dispatch(World world)
    {
        // One buffer for every kind of report: it is filled and drained inside one call of To, and
        // no handler call starts another delivery.
        private readonly List<Component> _components = new();

        public void Deliver(List<ContactEvent> events)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // A handler earlier in this pass may have disabled either side: the pair is then no longer
                // reported. Within one report, though, both sides hear the contact that happened: a shot
                // that switches its collider off as it hits a wall must not keep the wall from hearing it.
                if (!e.A.IsActiveAndEnabled || !e.B.IsActiveAndEnabled) continue;
                Side(e.Kind, e.A, e.B, e.Point, e.Normal, e.Relative);
                if (!e.B.IsActiveAndEnabled) continue;
                Side(e.Kind, e.B, e.A, e.Point, -e.Normal, -e.Relative);
            }
        }

        private void Side(ContactKind kind, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
        {
            var collision = new Collision(self, other, point, normal, relative);
            var own = self.GameObject;
            To(kind, own, other, collision);
            var bodyObject = self.AttachedRigidBody?.GameObject;
            if (bodyObject is not null && bodyObject != own) To(kind, bodyObject, other, collision);
        }

        private void To(ContactKind kind, GameObject target, Collider other, in Collision collision)
        {
            if (target.IsDestroyed || !target.ActiveInHierarchy) return;
            // The object's components are taken before any of them hears the report, so one that a
            // handler adds meanwhile waits for the next report; liveness is asked just before each call,
            // as an earlier handler may have switched a later one off.
            _components.Clear();
            target.GetComponents(_components);
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case ContactKind.CollisionEnter: (c as ICollisionEnterHandler)?.OnCollisionEnter(collision); break;
                        case ContactKind.CollisionStay: (c as ICollisionStayHandler)?.OnCollisionStay(collision); break;
                        case ContactKind.CollisionExit: (c as ICollisionExitHandler)?.OnCollisionExit(collision); break;
                        case ContactKind.TriggerEnter: (c as ITriggerEnterHandler)?.OnTriggerEnter(other); break;
                        case ContactKind.TriggerStay: (c as ITriggerStayHandler)?.OnTriggerStay(other); break;
                        default: (c as ITriggerExitHandler)?.OnTriggerExit(other); break;
                    }
                }
                catch (Exception e) when (e is not GameFaultException)
                {
                    world.ReportFault(e, $"{What(kind)} of {c.GetType().Name} on '{c.GameObject.Name}'");
                }
            }
            _components.Clear();
        }

        private static string What(ContactKind kind) => kind switch
        {
            ContactKind.CollisionEnter => "collision enter",
            ContactKind.CollisionStay => "collision stay",
            ContactKind.CollisionExit => "collision exit",
            ContactKind.TriggerEnter => "trigger enter",
            ContactKind.TriggerStay => "trigger stay",
            _ => "trigger exit",
        };
    }
}
