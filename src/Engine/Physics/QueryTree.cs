using Engine.Maths;
using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// The broadphase of the queries and the trigger pass: every queryable collider's world bounds in a dynamic
/// AABB tree. Candidates come out in tree order; callers sort them into the documented order.
/// </summary>
internal sealed class QueryTree
{
    private readonly DynamicTree<Collider> tree = new();
    private readonly BroadPhaseQueryCallback collect;
    private readonly BroadPhaseRayCastCallback collectAlongRay;
    private List<Collider> sink = new();

    public QueryTree()
    {
        collect = id => { sink.Add(tree.GetUserData(id)); return true; };
        collectAlongRay = (ref RayCastInput input, int id) => { sink.Add(tree.GetUserData(id)); return input.MaxFraction; };
    }

    public void Place(Collider c)
    {
        var box = ToAabb(c.Shape.Bounds);
        if (c.ProxyId < 0)
        {
            c.ProxyId = tree.AddProxy(ref box);
            tree.SetUserData(c.ProxyId, c);
        }
        else
        {
            tree.MoveProxy(c.ProxyId, ref box, AVector2.Zero);
        }
    }

    public void Remove(Collider c)
    {
        if (c.ProxyId < 0) return;
        tree.RemoveProxy(c.ProxyId);
        c.ProxyId = -1;
    }

    /// <summary>Appends every collider whose bounds may overlap <paramref name="area"/>.</summary>
    public void Query(Bounds2 area, List<Collider> into)
    {
        sink = into;
        var box = ToAabb(area);
        tree.Query(collect, ref box);
    }

    /// <summary>Appends every collider whose bounds the segment from <paramref name="from"/> to <paramref name="to"/> may cross.</summary>
    public void QueryRay(Vector2 from, Vector2 to, List<Collider> into)
    {
        sink = into;
        var input = new RayCastInput { Point1 = new AVector2(from.X, from.Y), Point2 = new AVector2(to.X, to.Y), MaxFraction = 1f };
        tree.RayCast(collectAlongRay, ref input);
    }

    private static AABB ToAabb(Bounds2 b) => new(new AVector2(b.Min.X, b.Min.Y), new AVector2(b.Max.X, b.Max.Y));
}
