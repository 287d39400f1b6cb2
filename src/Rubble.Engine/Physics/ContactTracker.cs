using System.Numerics;
using Jitter2.Dynamics;
using Rubble.Engine.Core;

namespace Rubble.Engine.Physics;

/// <summary>Two colliders in contact or overlap; pooled, and holding no collider while it waits in the pool.</summary>
internal sealed class TrackedPair
{
    public Collider A = null!;
    public Collider B = null!;

    /// <summary>Jitter2 contacts (one per shape pair) that make up a solid contact.</summary>
    public int Count;

    /// <summary>Contacts were dropped by a rebuild; the pair ends unless they return in the next step.</summary>
    public bool Suspended;

    /// <summary>Step in which a trigger overlap was last reported.</summary>
    public int LastSeen;
}

internal enum CallbackKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

/// <summary>A callback to deliver after the step. Normal points from A to B; RelativeVelocity is B's minus A's.</summary>
internal readonly record struct PhysicsCallback(CallbackKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

/// <summary>
/// Turns Jitter2's per-shape contact events and the filter's trigger overlaps into one enter and one
/// exit per collider pair. Solid contacts are tracked only when a side listens for them (a pile of
/// rubble makes and breaks contacts every step). Trigger pairs live while they are reported, or while
/// both sides rest (Jitter2 stops testing sleeping pairs). When a body's shapes or motion change,
/// Jitter2 drops its contacts silently; such pairs are suspended and end only if the next step does not
/// bring them back. Recording runs on the stepping (main) thread, except <see cref="ReportOverlap"/>.
/// </summary>
internal sealed class ContactTracker
{
    private readonly List<ContactRecord> records = new();
    private readonly Dictionary<PairKey, TrackedPair> contacts = new();
    private readonly List<TrackedPair> suspended = new();
    private readonly Lock overlapGate = new();
    private readonly List<(Collider A, Collider B)> overlaps = new();
    private static readonly Comparison<ContactRecord> recordOrder = CompareRecords;
    private static readonly Comparison<(Collider A, Collider B)> overlapOrder = CompareOverlaps;
    private readonly Dictionary<PairKey, TrackedPair> triggers = new();
    private readonly List<TrackedPair> activeTriggers = new();
    private readonly Stack<TrackedPair> pool = new();
    private int step;

    /// <summary>One Jitter2 contact of shapes <paramref name="Shapes"/> beginning or ending.</summary>
    private readonly record struct ContactRecord(Collider? A, Collider? B, bool Begin, ArbiterKey Shapes, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly record struct PairKey(int Low, int High)
    {
        public static PairKey Of(Collider a, Collider b) => a.Id < b.Id ? new(a.Id, b.Id) : new(b.Id, a.Id);
    }

    /// <summary>Called from BeginCollide: velocities are still those before the impact.</summary>
    public void RecordBegin(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        RigidBody body1 = arbiter.Body1, body2 = arbiter.Body2;
        var a = ((PhysicsBody)body1.Tag!).ColliderOf(data.Key.Key1);
        var b = ((PhysicsBody)body2.Tag!).ColliderOf(data.Key.Key2);
        Vector3 point = Vector3.Zero, normal = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref ContactData.Contact c = ref Slot(ref data, i);
            point = ((body1.Position + c.RelativePosition1).ToNumerics() + (body2.Position + c.RelativePosition2).ToNumerics()) * 0.5f;
            normal = c.Normal.ToNumerics();
            break;
        }
        records.Add(new ContactRecord(a, b, true, data.Key, point, normal, (body2.Velocity - body1.Velocity).ToNumerics()));
    }

    public void RecordEnd(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        var a = ((PhysicsBody)arbiter.Body1.Tag!).ColliderOf(data.Key.Key1);
        var b = ((PhysicsBody)arbiter.Body2.Tag!).ColliderOf(data.Key.Key2);
        records.Add(new ContactRecord(a, b, false, data.Key, default, default, default));
    }

    /// <summary>From the narrow-phase filter, possibly on a worker thread.</summary>
    public void ReportOverlap(Collider a, Collider b)
    {
        lock (overlapGate) overlaps.Add((a, b));
    }

    public void Suspend(PhysicsBody body)
    {
        foreach (var collider in body.Colliders) Suspend(collider);
    }

    public void Suspend(Collider collider)
    {
        foreach (var pair in collider.ContactPairs)
        {
            if (pair.Suspended) continue;
            pair.Suspended = true;
            pair.Count = 0;
            suspended.Add(pair);
        }
    }

    /// <summary>
    /// After a step: turns what the step recorded into callbacks. Jitter2 reports contacts in the order of a hash
    /// seeded anew in every process; taken in the order of the colliders and shapes instead, the callbacks come
    /// in the same order in every run.
    /// </summary>
    public void Process(List<PhysicsCallback> callbacks)
    {
        step++;
        records.Sort(recordOrder);
        foreach (var record in records)
        {
            if (record.A == null || record.B == null) continue;
            if (record.Begin) Begin(record, callbacks);
            else End(record.A, record.B, callbacks);
        }
        records.Clear();
        // Pairs suspended before this step that it did not bring back have ended.
        foreach (var pair in suspended)
        {
            if (!pair.Suspended) continue;
            callbacks.Add(new PhysicsCallback(CallbackKind.CollisionExit, pair.A, pair.B, default, default, default));
            ReleaseContact(pair);
        }
        suspended.Clear();
        ProcessOverlaps(callbacks);
    }

    private void Begin(in ContactRecord record, List<PhysicsCallback> callbacks)
    {
        var key = PairKey.Of(record.A!, record.B!);
        if (contacts.TryGetValue(key, out var pair))
        {
            if (pair.Suspended)
            {
                pair.Suspended = false;
                pair.Count = 1;
            }
            else pair.Count++;
            return;
        }
        if (!ListensForContacts(record.A!) && !ListensForContacts(record.B!)) return;
        pair = Rent(record.A!, record.B!);
        pair.Count = 1;
        contacts.Add(key, pair);
        record.A!.ContactPairs.Add(pair);
        record.B!.ContactPairs.Add(pair);
        callbacks.Add(new PhysicsCallback(CallbackKind.CollisionEnter, record.A!, record.B!, record.Point, record.Normal, record.RelativeVelocity));
    }

    private void End(Collider a, Collider b, List<PhysicsCallback> callbacks)
    {
        if (!contacts.TryGetValue(PairKey.Of(a, b), out var pair) || pair.Suspended) return;
        if (--pair.Count > 0) return;
        callbacks.Add(new PhysicsCallback(CallbackKind.CollisionExit, pair.A, pair.B, default, default, default));
        ReleaseContact(pair);
    }

    private void ProcessOverlaps(List<PhysicsCallback> callbacks)
    {
        // No lock: the step that reports overlaps is over.
        overlaps.Sort(overlapOrder);
        foreach (var (a, b) in overlaps)
        {
            var key = PairKey.Of(a, b);
            if (!triggers.TryGetValue(key, out var pair))
            {
                pair = Rent(a, b);
                triggers.Add(key, pair);
                activeTriggers.Add(pair);
                callbacks.Add(new PhysicsCallback(CallbackKind.TriggerEnter, a, b, default, default, default));
            }
            pair.LastSeen = step;
        }
        overlaps.Clear();
        for (int i = activeTriggers.Count - 1; i >= 0; i--)
        {
            var pair = activeTriggers[i];
            if (pair.LastSeen == step || (pair.A.InWorld && pair.B.InWorld && !Awake(pair.A) && !Awake(pair.B))) continue;
            callbacks.Add(new PhysicsCallback(CallbackKind.TriggerExit, pair.A, pair.B, default, default, default));
            triggers.Remove(PairKey.Of(pair.A, pair.B));
            activeTriggers[i] = activeTriggers[^1];
            activeTriggers.RemoveAt(activeTriggers.Count - 1);
            Return(pair);
        }
    }

    /// <summary>By collider pair, a pair's beginnings before its ends (so a pair that changes shapes does not end and begin again), then by shape pair.</summary>
    private static int CompareRecords(ContactRecord x, ContactRecord y)
    {
        int c = CompareKeys(Key(x.A, x.B), Key(y.A, y.B));
        if (c == 0) c = y.Begin.CompareTo(x.Begin);
        if (c == 0) c = x.Shapes.Key1.CompareTo(y.Shapes.Key1);
        return c != 0 ? c : x.Shapes.Key2.CompareTo(y.Shapes.Key2);
    }

    private static int CompareOverlaps((Collider A, Collider B) x, (Collider A, Collider B) y)
    {
        int c = CompareKeys(PairKey.Of(x.A, x.B), PairKey.Of(y.A, y.B));
        return c != 0 ? c : x.A.Id.CompareTo(y.A.Id);
    }

    private static PairKey Key(Collider? a, Collider? b) => a == null || b == null ? default : PairKey.Of(a, b);

    private static int CompareKeys(PairKey x, PairKey y)
    {
        int c = x.Low.CompareTo(y.Low);
        return c != 0 ? c : x.High.CompareTo(y.High);
    }

    private static bool Awake(Collider collider) => collider.Host is { IsDynamic: true, Jitter.IsActive: true };

    private static bool ListensForContacts(Collider collider)
    {
        if (HasContactHandler(collider.SceneObject)) return true;
        var rigidbody = collider.Host?.Rigidbody;
        return rigidbody != null && rigidbody.SceneObject != collider.SceneObject && HasContactHandler(rigidbody.SceneObject);
    }

    private static bool HasContactHandler(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ICollisionEnterHandler or ICollisionExitHandler) return true;
        return false;
    }

    private TrackedPair Rent(Collider a, Collider b)
    {
        var pair = pool.Count > 0 ? pool.Pop() : new TrackedPair();
        pair.A = a;
        pair.B = b;
        pair.Count = 0;
        pair.Suspended = false;
        pair.LastSeen = 0;
        return pair;
    }

    private void ReleaseContact(TrackedPair pair)
    {
        contacts.Remove(PairKey.Of(pair.A, pair.B));
        pair.A.ContactPairs.Remove(pair);
        pair.B.ContactPairs.Remove(pair);
        Return(pair);
    }

    // A pair left holding its colliders would keep their objects, and through them a whole destroyed level, alive.
    private void Return(TrackedPair pair)
    {
        pair.A = null!;
        pair.B = null!;
        pair.Suspended = false;
        pool.Push(pair);
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }
}
