/*
 * Turns what the library finds during a step into collision and trigger hook calls made after it.
 * While `jitter.Step` runs, the filters reject pairs and record trigger overlaps, and the begin
 * and end handlers only queue `PendingContact` records. `Step` then writes the poses back and
 * calls `DispatchContacts`, which plays the queue against `touching` and compares this step's
 * trigger pairs with the last step's. Pairs are stored as one key made of two collider ids.
 * Detaching a collider must go through `ForgetPairsOf`, and switching one to a trigger through
 * `EndContactsOf`, or these sets keep stale pairs.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly INarrowPhaseFilter? defaultFilter;
    private readonly Action<Arbiter> onBegin;
    private readonly Action<Arbiter> onEnd;
    private readonly List<PendingContact> pendingContacts = new();
    /// <summary>
    /// Pairs whose enter has been dispatched and whose exit has not. Queued events leave it alone
    /// until `DispatchContacts` reaches them.
    /// </summary>
    private readonly HashSet<long> touching = new();
    /// <summary>
    /// Filled by the contact filter during a step and swapped with `triggersBefore` at dispatch, so
    /// it starts each step empty.
    /// </summary>
    private HashSet<long> triggersNow = new();
    private HashSet<long> triggersBefore = new();
    private readonly List<Arbiter> arbiterScratch = new();
    private readonly List<(long key, TriggerPhase phase)> triggerScratch = new();

    /// <summary>
    /// The smaller id goes in the high half, so order does not matter: (7, 3) and (3, 7) both give
    /// 3 · 2^32 + 7 = 12884901895.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    private static int PairLow(long key) => (int)(key >> 32);
    private static int PairHigh(long key) => (int)(key & 0xffffffffL);

    /// <summary>Turns trigger overlaps into records instead of contacts, and keeps bodies that cannot move apart from colliding.</summary>
    private sealed class ContactFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // Returning false drops the contact; a shape with no collider behind it cannot be
            // reported, so it gets none.
            if (shapeA is not IColliderShape a || shapeB is not IColliderShape b) return false;
            var ca = a.Entry.collider;
            var cb = b.Entry.collider;
            if (ca.isTrigger || cb.isTrigger)
            {
                // A set, so a pair met twice in a step counts once. An overlap must be recorded
                // anew each step: a missing pair reads as an exit.
                owner.triggersNow.Add(PairKey(ca.physicsId, cb.physicsId));
                return false;
            }
            // Tested after triggers, so an overlap between, say, a kinematic body and a still
            // trigger is recorded even though the two never push each other.
            if (!a.Entry.body.IsDynamic && !b.Entry.body.IsDynamic) return false;
            return owner.defaultFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }

    /// <summary>Skips pairs of two static bodies: a course's props all stand on its floor, and those pairs would cost every step for nothing.</summary>
    private sealed class PairFilter(IBroadPhaseFilter? next) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Both must be static; a kinematic body against a static one passes on, because one of
            // them may carry a trigger.
            if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
                && a.RigidBody.MotionType == MotionType.Static && b.RigidBody.MotionType == MotionType.Static) return false;
            return next?.Filter(proxyA, proxyB) ?? true;
        }
    }

    /// <summary>
    /// Runs inside the library's step, so it only queues. Both bodies of a pair can carry this
    /// handler and queue the same contact twice; `touching` lets one through.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !shapeOwners.TryGetValue(data.Key.Key2, out var c2)) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var point = ToV(b1.Position);
        var normal = Vector3.UnitY;
        // Without a first contact point in use, the event falls back to the first body's position
        // and an upward normal.
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = ToV(b1.Position) + ToV(data.Contact0.RelativePosition1);
            normal = ToV(data.Contact0.Normal);
        }
        // The stored normal points out of the second collider towards the first, whichever order the arbiter holds them in.
        var first = ((ColliderEntry)c1.physicsHandle!).body.body;
        if (first == b1) normal = -normal;
        // Ends up as the velocity of `c1`'s body minus that of `c2`'s, since shape key order need
        // not follow body order. With `c1` falling at (0, -3, 0) onto a resting `c2` it is (0, -3,
        // 0) either way round. Spin is not included.
        var relative = ToV(b1.Velocity) - ToV(b2.Velocity);
        if (first != b1) relative = -relative;
        pendingContacts.Add(new PendingContact(true, c1.physicsId, c2.physicsId, point, normal, relative));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // A detached collider is no longer in `shapeOwners`, so its late end event is dropped
        // here.
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !shapeOwners.TryGetValue(data.Key.Key2, out var c2)) return;
        pendingContacts.Add(new PendingContact(false, c1.physicsId, c2.physicsId, Vector3.Zero, Vector3.Zero, Vector3.Zero));
    }

    /// <summary>A collider that became a trigger stops touching what it touched: end those contacts now.</summary>
    private void EndContactsOf(ColliderEntry ce)
    {
        var id = ce.collider.physicsId;
        pairScratch.Clear();
        foreach (var key in touching)
            if (PairLow(key) == id || PairHigh(key) == id) pairScratch.Add(key);
        foreach (var key in pairScratch)
        {
            // Removed from the set when dispatched, so the library's own end event cannot report it twice.
            var other = PairLow(key) == id ? PairHigh(key) : PairLow(key);
            pendingContacts.Add(new PendingContact(false, id, other, Vector3.Zero, Vector3.Zero, Vector3.Zero));
        }
        arbiterScratch.Clear();
        foreach (var arbiter in ce.body.body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            // The body may hold other colliders' shapes, above all the shared static one, so only
            // this shape's arbiters go. They are gathered first because removing one changes the
            // body's contacts.
            if (data.Key.Key1 == ce.shape.ShapeId || data.Key.Key2 == ce.shape.ShapeId) arbiterScratch.Add(arbiter);
        }
        foreach (var arbiter in arbiterScratch) jitter.Remove(arbiter);
        arbiterScratch.Clear();
    }

    /// <summary>A collider left the simulation: its pairs go quietly, as they would in any component engine.</summary>
    private void ForgetPairsOf(int id)
    {
        pairScratch.Clear();
        foreach (var key in touching)
            if (PairLow(key) == id || PairHigh(key) == id) pairScratch.Add(key);
        foreach (var key in pairScratch) touching.Remove(key);
        pairScratch.Clear();
        // Without this a removed collider would be sent an exit, or a stay instead of an enter if
        // it came back.
        foreach (var key in triggersBefore)
            if (PairLow(key) == id || PairHigh(key) == id) pairScratch.Add(key);
        foreach (var key in pairScratch) triggersBefore.Remove(key);
        pairScratch.Clear();
        // Holds pairs when a collision hook destroys a collider during dispatch, as the trigger
        // events are built only after those hooks.
        triggersNow.RemoveWhere(k => PairLow(k) == id || PairHigh(k) == id);
    }

    private void DispatchContacts()
    {
        // Game code may add, remove or switch colliders from inside these hooks; every look-up below tolerates that.
        for (var i = 0; i < pendingContacts.Count; i++)
        {
            // The count is read again each turn, so an end queued by a hook that switches a
            // collider to a trigger goes out in this same pass.
            var p = pendingContacts[i];
            var key = PairKey(p.a, p.b);
            // Passes only real changes: a second enter for a touching pair, or an exit for a pair
            // not touching, is skipped.
            if (p.enter ? !touching.Add(key) : !touching.Remove(key)) continue;
            if (!liveColliders.TryGetValue(p.a, out var a) || !liveColliders.TryGetValue(p.b, out var b)) continue;
            SendCollision(a, b, p, p.normal, p.relativeVelocity);
            SendCollision(b, a, p, -p.normal, -p.relativeVelocity);
        }
        pendingContacts.Clear();

        // Collected first: the hooks may change the sets while they run.
        triggerScratch.Clear();
        // With pairs {A, B} before and {B, C} now, C enters, B stays and A exits.
        foreach (var key in triggersNow)
            triggerScratch.Add((key, triggersBefore.Contains(key) ? TriggerPhase.Stay : TriggerPhase.Enter));
        foreach (var key in triggersBefore)
            if (!triggersNow.Contains(key)) triggerScratch.Add((key, TriggerPhase.Exit));
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        // After the swap this empties the older set. It happens before the hooks, so a collider
        // they destroy is removed from the set the next step compares with.
        triggersNow.Clear();
        for (var i = 0; i < triggerScratch.Count; i++)
        {
            var (key, phase) = triggerScratch[i];
            if (!liveColliders.TryGetValue(PairLow(key), out var a) || !liveColliders.TryGetValue(PairHigh(key), out var b)) continue;
            SendTrigger(a, b, phase);
            SendTrigger(b, a, phase);
        }
        triggerScratch.Clear();
    }

    private enum TriggerPhase { Enter, Stay, Exit }

    private void SendCollision(Collider self, Collider other, in PendingContact p, Vector3 normal, Vector3 relative)
    {
        // Skips building the `Collision` when neither the collider's object nor its body's object
        // listens.
        if (!HasListeners(self.gameObject) && !(self.attachedRigidbody is { } r && r.gameObject != self.gameObject && HasListeners(r.gameObject))) return;
        var collision = new Collision(other, relative, p.point, normal);
        var go = self.gameObject;
        SendCollisionTo(go, collision, p.enter);
        // Looked up after the first hooks have run, so a body they disabled is not called.
        var rb = FindOwner(self);
        if (rb != null && rb.gameObject != go) SendCollisionTo(rb.gameObject, collision, p.enter);
    }

    /// <summary>
    /// An exception from one component is reported and the rest are still called; a `HookException`
    /// passes through and ends the dispatch.
    /// </summary>
    private void SendCollisionTo(GameObject go, Collision collision, bool enter)
    {
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & HookMask.Contacts) == 0 || !c.isActiveAndEnabled) continue;
            try
            {
                if (enter) c.CallCollisionEnter(collision);
                else c.CallCollisionExit(collision);
            }
            catch (Exception ex) when (ex is not HookException) { world.ReportException(c, ex); }
        }
    }

    private void SendTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        var go = self.gameObject;
        SendTriggerTo(go, other, phase);
        var rb = FindOwner(self);
        if (rb != null && rb.gameObject != go) SendTriggerTo(rb.gameObject, other, phase);
    }

    private void SendTriggerTo(GameObject go, Collider other, TriggerPhase phase)
    {
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & HookMask.Contacts) == 0 || !c.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.CallTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.CallTriggerStay(other); break;
                    default: c.CallTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (ex is not HookException) { world.ReportException(c, ex); }
        }
    }

    /// <summary>
    /// Counts disabled components too, so true only means a hook might run; the senders check
    /// `isActiveAndEnabled` themselves.
    /// </summary>
    private static bool HasListeners(GameObject go)
    {
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
            if ((list[i].hooks & HookMask.Contacts) != 0) return true;
        return false;
    }
}
