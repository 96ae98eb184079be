using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Simulation = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// Collects the simulation's begin and end of touching between solid colliders during a step and reports
/// them afterwards, in the order the simulation found them, to both sides.
/// </summary>
internal sealed class ContactTracker
{
    private readonly List<(CollisionNotice Notice, bool Begin)> pending = new();

    public ContactTracker(Simulation simulation)
    {
        // One thread only: the parallel paths allocate every step and make results depend on timing.
        simulation.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        simulation.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        simulation.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        simulation.ContactManager.BeginContact = OnBegin;
        simulation.ContactManager.EndContact = OnEnd;
    }

    public void Deliver()
    {
        // A listener may end contacts (by disabling colliders) while we deliver; those wait for the next step.
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var (notice, begin) = pending[i];
            ListenerDispatch.Contact(notice, begin);
            ListenerDispatch.Contact(new CollisionNotice(notice.Other, notice.Collider, notice.Point, -notice.Normal, -notice.RelativeVelocity), begin);
        }
        pending.RemoveRange(0, count);
    }

    private bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return true;
        contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        var p = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
        var va = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(p);
        var vb = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(p);
        // The manifold normal points from A to B; A is pushed the other way.
        pending.Add((new CollisionNotice(a, b, RigidBody.ToNumerics(p), -RigidBody.ToNumerics(normal), RigidBody.ToNumerics(va - vb)), true));
        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return;
        pending.Add((new CollisionNotice(a, b, Vector2.Zero, Vector2.Zero, Vector2.Zero), false));
    }
}
