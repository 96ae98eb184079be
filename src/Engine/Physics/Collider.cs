using System.Numerics;
using Engine.Maths;
using Engine.Physics.Geometry;
using Engine.SceneGraph;

namespace Engine.Physics;

/// <summary>
/// A shape on a scene object that queries, triggers and rigid bodies see. It follows its object's transform,
/// scale and mirror included, and takes part while it is enabled on an active object. Its sizes may change
/// every frame; queries always see the current shape.
/// </summary>
public abstract class Collider : Component
{
    private Vector2 offset;
    private bool isTrigger;
    private Transform? trackedTransform;

    /// <summary>Where the shape's centre sits in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { if (offset != value) { offset = value; MarkShapeChanged(); } }
    }

    /// <summary>A trigger reports overlaps instead of pushing bodies apart.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; MarkShapeChanged(); } }
    }

    /// <summary>The physics world this collider is part of; null while it is disabled or its object inactive.</summary>
    [field: NotCloned] public PhysicsWorld? Physics { get; internal set; }

    /// <summary>The rigid body that carries it: the nearest enabled one on its object or an ancestor.</summary>
    public RigidBody? AttachedBody
    {
        get { Physics?.Sync(this); return Body; }
    }

    /// <summary>The world-space box around the shape; known even before the collider takes part (at creation).</summary>
    public Bounds2 Bounds
    {
        get { Refresh(); return Shape.Bounds; }
    }

    /// <summary>Whether queries and triggers see it now: registered and not on a body that is switched off.</summary>
    public bool IsQueryable => Physics != null && (Body == null || Body.Simulated);

    // The physics state below belongs to this collider's registration: a copy of a live object starts unregistered
    // with shapes of its own (a shared shape would report the last refreshed copy's place for every copy).
    [field: NotCloned] internal ColliderShape Shape { get; } = new();
    /// <summary>The object's transform, held directly for the sync check that runs before every query.</summary>
    internal Transform TrackedTransform => trackedTransform ??= Transform;
    [field: NotCloned] internal RigidBody? Body { get; set; }
    [field: NotCloned] internal int Serial { get; set; }
    [field: NotCloned] internal int ProxyId { get; set; } = -1;
    [field: NotCloned] internal int SyncedVersion { get; set; } = -1;
    [field: NotCloned] internal int SyncedBodyEpoch { get; set; } = -1;
    [field: NotCloned] internal bool ShapeChanged { get; set; } = true;
    [field: NotCloned] internal bool FixturesStale { get; set; } = true;
    [field: NotCloned] internal Affine2 LocalToWorld { get; set; }
    [field: NotCloned] internal ColliderFixtures Fixtures { get; } = new();

    /// <summary>The number of convex pieces of the world shape (for drawing colliders).</summary>
    public int ShapeCount
    {
        get { Refresh(); return Shape.Count; }
    }

    /// <summary>One convex piece in world space: its points and the radius it is grown by.</summary>
    public WorldShape GetWorldShape(int index)
    {
        Refresh();
        if ((uint)index >= (uint)Shape.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collider has {Shape.Count} pieces.");
        var part = Shape[index];
        return new WorldShape(part.WorldPoints, part.WorldRadius);
    }

    /// <summary>Whether the point lies inside the shape. Edges contain no point.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        return PrepareQuery() && ColliderOverlap.Contains(this, point);
    }

    /// <summary>Casts a ray against this collider alone; a ray starting inside hits at distance 0.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareQuery() || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector2.Normalize(direction);
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < Shape.Count; i++)
        {
            if (!HullMath.Raycast(Shape[i].WorldHull, origin, dir, best, out var d, out var n)) continue;
            if (found && d >= hit.Distance) continue;
            found = true;
            best = d;
            var p = origin + dir * d;
            hit = new RaycastHit(this, p, n, d, p);
        }
        return found;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (!PrepareQuery()) return point;
        var best = point;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < Shape.Count; i++)
        {
            var q = HullMath.ClosestPoint(Shape[i].WorldHull, point);
            var d = Vector2.DistanceSquared(q, point);
            if (d < bestDistance) { bestDistance = d; best = q; }
        }
        return best;
    }

    /// <summary>Whether the two shapes overlap or touch now; both must be taking part.</summary>
    public bool IsTouching(Collider other)
    {
        if (other == this || !PrepareQuery() || !other.PrepareQuery()) return false;
        return ColliderOverlap.Touching(this, other, PhysicsWorld.TouchTolerance);
    }

    /// <summary>Rebuilds the pieces after a size change and maps them to world space after a move; true when either happened.</summary>
    internal bool RefreshGeometry()
    {
        var version = TrackedTransform.Version;
        var moved = version != SyncedVersion;
        if (ShapeChanged)
        {
            Shape.Clear();
            BuildShape(Shape);
            ShapeChanged = false;
            FixturesStale = true;
            moved = true;
        }
        if (!moved) return false;
        LocalToWorld = Affine2.From(TrackedTransform.LocalToWorld);
        Shape.UpdateWorld(LocalToWorld);
        SyncedVersion = version;
        return true;
    }

    /// <summary>Writes the local-space convex pieces of the shape.</summary>
    internal abstract void BuildShape(ColliderShape shape);

    protected void MarkShapeChanged() => ShapeChanged = true;

    protected internal override void OnEnabled() => World.RequireSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisabled() => Physics?.Unregister(this);

    private void Refresh()
    {
        if (Physics != null) Physics.Sync(this);
        else RefreshGeometry();
    }

    private bool PrepareQuery()
    {
        if (Physics == null) return false;
        Physics.Sync(this);
        return IsQueryable;
    }
}
