using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Maths;

namespace Wendle.BallsPhysics;

/// <summary>
/// Something that hits balls: a head, a foot, a hand, a bat. It leaves its place in the tree at start-up and
/// follows the object it was placed under each physics step, measuring its own velocity, so a ball that sweeps
/// into it knows how hard it was hit. It ends with that object.
/// </summary>
public class BallHitterCollider : BaseWendleBehaviour
{
    private const float VelocitySmoothing = 0.02f;
    private const float SamePlace = 1e-5f;
    /// <summary>A bounce direction must point at least this much upwards, and this much along the hit normal.</summary>
    private const float MinUpward = 0.2f, MinAlongNormal = 0.1f;

    /// <summary>Preferred bounce directions, each the up direction of its transform.</summary>
    public List<Transform> _hitDirections = new();
    public bool alwaysHitWhenInHand = true;
    public bool hitEvenWhenStatic;
    public bool dontHitWhenMoving;
    /// <summary>When not empty, only balls whose entity has every one of these tags are hit.</summary>
    public List<EntityTag> onlyHitTags = new();
    public bool AlwaysOutputSameVelocity;
    public Vector2 StaticVelocity;
    public bool HitOnlyPhysicsBalls;
    /// <summary>Scales the bounce of a ball that lies still.</summary>
    public float BouncinessFactor = 1f;

    private Collider? _collider;
    private Transform? _parent;
    private DraggableMasterEntity? _draggable;
    private HoldableItem? _holdableItem;
    private Vector2 _velocity;
    private Vector2 _velChange;

    /// <summary>Hit with the velocity the ball reports.</summary>
    public event Action<Vector2>? OnHit;

    public Vector2 Velocity => _velocity;

    /// <summary>The object the hitter follows is still there.</summary>
    public bool HasOwner => _parent != null && _parent.Object.IsAlive;

    public DraggableMasterEntity? Owner => _draggable;

    protected override void OnStart()
    {
        BallPhysics.SetCollisionLayer(Object);
        _collider = GetComponent<Collider>();
        _parent = Transform.Parent;
        _draggable = DraggableMaster;
        _holdableItem = Get<HoldableItem>();
        var ownerRoot = _parent?.Root.Object;
        Transform.SetParent(null);
        // A hitter lives as long as its owner: in its scene, or kept across loads with a kept owner.
        if (ownerRoot is { SurvivesSceneLoad: true }) Object.SurvivesSceneLoad = true;
    }

    protected override void OnFixedUpdate()
    {
        if (!HasOwner)
        {
            if (_collider != null) _collider.Enabled = false;
            Object.Destroy();
            return;
        }
        if (!IsOn())
        {
            if (_collider != null) _collider.Enabled = false;
            _velocity = _velChange = Vector2.Zero;
            return;
        }
        if (_collider != null) _collider.Enabled = true;
        var p = Transform.Position2D;
        var target = _parent!.Position2D;
        Transform.Position = _parent.Position;
        Transform.Angle = _parent.Angle;
        var dt = World.Time.FixedDeltaTime;
        if (Vector2.Distance(target, p) <= SamePlace) _velocity = Vector2.Zero;
        else _velocity = SmoothDamp.Vector(_velocity, (target - p) / dt, ref _velChange, VelocitySmoothing, dt);
    }

    private bool IsOn()
    {
        var entity = _draggable;
        if (dontHitWhenMoving && entity != null && entity.IsMoving()) return false;
        return hitEvenWhenStatic || (entity != null && entity.IsDragging()) || (alwaysHitWhenInHand && _holdableItem is { IsHeld: true });
    }

    public bool CanHit(BallCollider ball)
    {
        if (!HasOwner) return false;
        if (HitOnlyPhysicsBalls && !ball.IsMoving()) return false;
        if (_draggable is { IsInMenu: true }) return false;
        if (onlyHitTags.Count == 0) return true;
        var ballEntity = ball.Master;
        if (ballEntity == null) return false;
        foreach (var tag in onlyHitTags)
            if (!ballEntity.HasTag(tag)) return false;
        return true;
    }

    /// <summary>The preferred bounce direction nearest the hit normal among those pointing up, else the normal itself.</summary>
    public Vector2 FixDirection(Vector2 resultDir, Vector2 inDir, Vector2 fromPos)
    {
        var best = resultDir;
        var bestDot = -1f;
        var normal = resultDir.LengthSquared() > 0f ? Vector2.Normalize(resultDir) : Vector2.Zero;
        foreach (var direction in _hitDirections)
        {
            if (direction == null || !direction.Object.ActiveSelf) continue;
            var up = direction.Up;
            var u = new Vector2(up.X, up.Y);
            if (u.Y < MinUpward || Vector2.Dot(u, normal) < MinAlongNormal) continue;
            var dot = Vector2.Dot(resultDir, u);
            if (dot > bestDot)
            {
                best = u;
                bestDot = dot;
            }
        }
        return best;
    }

    public float GetYPos() => _draggable?.GetVisualYPosition() ?? Transform.Position.Y;

    public virtual void WasHit(Vector2 velocity, Vibe? vibe, BallCollider ball) => OnHit?.Invoke(velocity);
}
