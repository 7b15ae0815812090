using System.Numerics;

namespace Curbside.Platform.Physics;

internal enum ContactKind : byte { TriggerEnter, TriggerStay, TriggerLeave, CollisionBegin }

/// <summary>One notification for a pair of colliders; each side hears about the other.</summary>
internal struct ContactEvent
{
    public ContactKind Kind;
    public Collider A;
    public Collider B;
    /// <summary>The objects of the bodies A and B belonged to when the event arose (null for static scenery).</summary>
    public SceneObject? BodyObjectA;
    public SceneObject? BodyObjectB;
    public Vector3 Point;
    /// <summary>Unit normal pointing from B towards A.</summary>
    public Vector3 NormalTowardsA;
    /// <summary>A's velocity minus B's at the contact point.</summary>
    public Vector3 VelocityOfARelativeToB;
}

/// <summary>
/// The notifications of a step, gathered first and delivered after all detection is done, so that handlers may
/// enable, disable, create or destroy things without disturbing the detection. Leaves caused by removing a collider
/// wait for the next step and go out before that step's own notifications.
/// </summary>
internal sealed class ContactEvents
{
    private ContactEvent[] current = new ContactEvent[64];
    private int currentCount;
    private ContactEvent[] pending = new ContactEvent[16];
    private int pendingCount;

    public int Count => currentCount;

    /// <summary>Starts a step's list with the leaves that removals left for it.</summary>
    public void BeginStep()
    {
        Array.Clear(current, 0, currentCount);
        currentCount = 0;
        for (int i = 0; i < pendingCount; i++) Push(ref current, ref currentCount, pending[i]);
        Array.Clear(pending, 0, pendingCount);
        pendingCount = 0;
    }

    public void AddTrigger(ContactKind kind, Collider a, Collider b)
    {
        Push(ref current, ref currentCount, new ContactEvent
        {
            Kind = kind,
            A = a,
            B = b,
            BodyObjectA = a.Body?.Owner,
            BodyObjectB = b.Body?.Owner,
        });
    }

    public void AddPendingLeave(Collider a, Collider b)
    {
        Push(ref pending, ref pendingCount, new ContactEvent
        {
            Kind = ContactKind.TriggerLeave,
            A = a,
            B = b,
            BodyObjectA = a.Body?.Owner,
            BodyObjectB = b.Body?.Owner,
        });
    }

    public void AddCollision(Collider a, Collider b, Vector3 point, Vector3 normalTowardsA, Vector3 velocityOfARelativeToB)
    {
        Push(ref current, ref currentCount, new ContactEvent
        {
            Kind = ContactKind.CollisionBegin,
            A = a,
            B = b,
            BodyObjectA = a.Body?.Owner,
            BodyObjectB = b.Body?.Owner,
            Point = point,
            NormalTowardsA = normalTowardsA,
            VelocityOfARelativeToB = velocityOfARelativeToB,
        });
    }

    private static void Push(ref ContactEvent[] list, ref int count, in ContactEvent e)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = e;
    }

    /// <summary>Delivers the step's notifications in order; a handler that throws is reported and the rest still go out.</summary>
    public void Dispatch()
    {
        try
        {
            for (int i = 0; i < currentCount; i++)
            {
                var e = current[i];
                if (e.Kind == ContactKind.CollisionBegin)
                {
                    DeliverCollision(e.A, e.BodyObjectA, new Collision(e.B, e.Point, e.NormalTowardsA, e.VelocityOfARelativeToB) { ThisCollider = e.A });
                    DeliverCollision(e.B, e.BodyObjectB, new Collision(e.A, e.Point, -e.NormalTowardsA, -e.VelocityOfARelativeToB) { ThisCollider = e.B });
                }
                else
                {
                    DeliverTrigger(e.Kind, e.A, e.BodyObjectA, e.B);
                    DeliverTrigger(e.Kind, e.B, e.BodyObjectB, e.A);
                }
            }
        }
        finally
        {
            Array.Clear(current, 0, currentCount);
            currentCount = 0;
        }
    }

    /// <summary>To the collider's own object and, when it belongs to a body elsewhere, the body's object.</summary>
    private static void DeliverTrigger(ContactKind kind, Collider self, SceneObject? bodyObject, Collider other)
    {
        var own = self.Owner;
        TriggerTo(self.Listeners.Of(own), kind, other);
        if (bodyObject != null && bodyObject != own) TriggerTo(self.BodyListeners.Of(bodyObject), kind, other);
    }

    private static void TriggerTo(ReadOnlySpan<Component> listeners, ContactKind kind, Collider other)
    {
        for (int i = 0; i < listeners.Length; i++)
        {
            var c = listeners[i];
            if (!c.IsActiveAndEnabled) continue;
            // A throwing listener must not drop the other notifications of the step (a lost leave would keep a
            // bay's timer running for good).
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case ContactKind.TriggerStay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerLeave(other); break;
                }
            }
            catch (Exception e) when (EngineErrors.Isolates(e))
            {
                c.Engine.Errors.Report(c, kind switch
                {
                    ContactKind.TriggerEnter => nameof(Component.OnTriggerEnter),
                    ContactKind.TriggerStay => nameof(Component.OnTriggerStay),
                    _ => nameof(Component.OnTriggerLeave),
                }, e);
            }
        }
    }

    private static void DeliverCollision(Collider self, SceneObject? bodyObject, Collision collision)
    {
        var own = self.Owner;
        CollisionTo(self.Listeners.Of(own), collision);
        if (bodyObject != null && bodyObject != own) CollisionTo(self.BodyListeners.Of(bodyObject), collision);
    }

    private static void CollisionTo(ReadOnlySpan<Component> listeners, Collision collision)
    {
        for (int i = 0; i < listeners.Length; i++)
        {
            var c = listeners[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnCollisionBegin(collision); }
            catch (Exception e) when (EngineErrors.Isolates(e)) { c.Engine.Errors.Report(c, nameof(Component.OnCollisionBegin), e); }
        }
    }
}
