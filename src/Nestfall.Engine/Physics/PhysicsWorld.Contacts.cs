using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Nestfall.Engine.Physics;

/// <summary>
/// Contact and trigger notices. Aether reports a beginning contact from inside its step, where nothing may be
/// added or removed, so the step only records it; the notices go out once the step is over. Triggers are kept
/// out of Aether's contacts (its sensor test allocates every step) and found here instead: after each step, each
/// trigger's box is queried and the shapes in it tested exactly, asleep or not, every step while they overlap.
/// Every notice of a step reaches both sides, even a side that an earlier notice of the same step switched off
/// (a merge hands both pieces back to their pools from the first piece's notice; the second piece still hears
/// of the contact and can settle its own state). Only destroyed objects are skipped.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider2D> triggers = new(4);
    private BeginRecord[] begins = new BeginRecord[64];
    private int beginCount;
    private StayRecord[] stays = new StayRecord[32];
    private BeginContactDelegate? onBeginContact;

    private void InitialiseContacts()
    {
        onBeginContact = RecordBeginContact;
        world.ContactManager.BeginContact = onBeginContact;
        wakeCallback = WakeFound;
    }

    private bool RecordBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
            return true;
        if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
            return true;
        contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        if (beginCount == begins.Length)
            Array.Resize(ref begins, begins.Length * 2);
        begins[beginCount++] = new BeginRecord(a, b, ToNumerics(normal), ToNumerics(points[0]));
        return true;
    }

    private void DeliverContactBegins()
    {
        for (var i = 0; i < beginCount; i++)
        {
            var record = begins[i];
            begins[i] = default;
            if (record.A.IsDestroyed || record.B.IsDestroyed)
                continue;
            Deliver(new Contact2D(record.A, record.B, record.Normal, record.Point));
            if (record.A.IsDestroyed || record.B.IsDestroyed)
                continue;
            Deliver(new Contact2D(record.B, record.A, -record.Normal, record.Point));
        }
        beginCount = 0;
    }

    private void Deliver(in Contact2D contact)
    {
        var components = contact.Self.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || (behaviour.Callbacks & BehaviourCallbacks.ContactBegin) == 0 || !Hears(behaviour))
                continue;
            try
            {
                behaviour.OnContactBegin(contact);
            }
            catch (Exception e)
            {
                engine.ReportException(behaviour, "OnContactBegin", e);
            }
        }
    }

    private void DeliverTriggerStays()
    {
        if (triggers.Count == 0)
            return;
        // Contact notices may have moved or re-used objects; the overlaps must see where they are now.
        SyncTransformsToBodies();
        var count = 0;
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger.Fixture is not { Body: { Enabled: true } body } zone)
                continue;
            zone.GetAABB(out var box, 0);
            GatherCandidates(box);
            foreach (var fixture in candidates)
            {
                if (fixture.IsSensor || ReferenceEquals(fixture.Body, body) || fixture.Tag is not Collider2D other)
                    continue;
                if (body.BodyType != BodyType.Dynamic && fixture.Body.BodyType != BodyType.Dynamic)
                    continue;
                if (!GetLayerCollision(trigger.GameObject.Layer, other.GameObject.Layer) || !Overlaps(zone, fixture))
                    continue;
                if (count == stays.Length)
                    Array.Resize(ref stays, stays.Length * 2);
                stays[count++] = new StayRecord(other, trigger);
            }
            candidates.Clear();
        }
        for (var i = 0; i < count; i++)
        {
            var record = stays[i];
            stays[i] = default;
            if (record.A.IsDestroyed || record.B.IsDestroyed)
                continue;
            DeliverStay(record.A, record.B);
            if (record.A.IsDestroyed || record.B.IsDestroyed)
                continue;
            DeliverStay(record.B, record.A);
        }
    }

    internal void RegisterTrigger(Collider2D trigger)
    {
        if (!triggers.Contains(trigger))
            triggers.Add(trigger);
    }

    internal void UnregisterTrigger(Collider2D trigger) => triggers.Remove(trigger);

    private void DeliverStay(Collider2D self, Collider2D other)
    {
        var components = self.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || (behaviour.Callbacks & BehaviourCallbacks.TriggerStay) == 0 || !Hears(behaviour))
                continue;
            try
            {
                behaviour.OnTriggerStay(other);
            }
            catch (Exception e)
            {
                engine.ReportException(behaviour, "OnTriggerStay", e);
            }
        }
    }

    /// <summary>An awake, enabled behaviour hears the step's notices, whether or not its object is still active.</summary>
    private static bool Hears(Behaviour behaviour) => behaviour.Awoken && behaviour.Enabled && !behaviour.IsDestroyed;

    /// <summary>Wakes the bodies a newly switched-on shape overlaps, so resting bodies notice it too.</summary>
    internal void WakeOverlapping(Fixture fixture)
    {
        if (fixture.Body is not { Enabled: true } body)
            return;
        for (var i = 0; i < fixture.ProxyCount; i++)
        {
            var box = fixture.Proxies[i].AABB;
            wakeSource = body;
            world.QueryAABB(wakeCallback!, ref box);
        }
        wakeSource = null;
    }

    private Body? wakeSource;
    private QueryReportFixtureDelegate? wakeCallback;

    private bool WakeFound(Fixture found)
    {
        if (!ReferenceEquals(found.Body, wakeSource) && found.Body.BodyType == BodyType.Dynamic)
            found.Body.Awake = true;
        return true;
    }

    private readonly record struct BeginRecord(Collider2D A, Collider2D B, Vector2 Normal, Vector2 Point);

    private readonly record struct StayRecord(Collider2D A, Collider2D B);
}
