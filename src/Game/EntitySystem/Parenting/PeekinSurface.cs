using Engine.SceneGraph;

namespace EntitySystem.Parenting;

/// <summary>
/// On the surface at the bottom of a deep container: what is taken out is held up at least to the peek
/// height until it has landed somewhere, so it does not sink out of sight behind the container's front.
/// </summary>
public sealed class PeekinSurface : Wendle.BaseWendleBehaviour
{
    private readonly List<DraggableMasterEntity> _entities = new();
    private readonly List<Action> _forgets = new();
    private Surface? _surface;

    public Transform? MinPeekHeight;

    public IReadOnlyList<DraggableMasterEntity> Entities => _entities;

    protected override void OnCreated()
    {
        _surface = GetComponent<Surface>();
        if (_surface == null) return;
        _surface.OnEntityLanded += Forget;
        _surface.OnRemove += Left;
    }

    private void Left(MasterEntity entity)
    {
        if (entity is not DraggableMasterEntity draggable || _entities.Contains(draggable)) return;
        _entities.Add(draggable);
        // Once it has landed anywhere it needs no more help: it is dropped from the list at its next landing.
        Action forget = null!;
        forget = () =>
        {
            draggable.OnLanded -= forget;
            Forget(draggable);
        };
        draggable.OnLanded += forget;
        _forgets.Add(forget);
    }

    private void Forget(DraggableMasterEntity entity)
    {
        var at = _entities.IndexOf(entity);
        if (at < 0) return;
        entity.OnLanded -= _forgets[at];
        _entities.RemoveAt(at);
        _forgets.RemoveAt(at);
    }

    /// <summary>Each late phase: a listed entity below the peek height rises towards it; landing ones are left alone this frame.</summary>
    protected override void OnLateUpdate()
    {
        if (MinPeekHeight == null) return;
        var dt = World.Time.DeltaTime;
        for (var i = _entities.Count - 1; i >= 0; i--)
        {
            var entity = _entities[i];
            if (!entity.IsAlive)
            {
                _entities.RemoveAt(i);
                _forgets.RemoveAt(i);
                continue;
            }
            if (entity.GetMover().IsLanding()) continue;
            var min = MinPeekHeight.Position.Y - entity.GetEntityBounds(true).Size.Y;
            var p = entity.Transform.Position;
            if (p.Y >= min) continue;
            var y = p.Y + (min - p.Y) * Math.Clamp(2f * dt, 0f, 1f);
            entity.Transform.Position = new System.Numerics.Vector3(p.X, y, 0f);
            entity.GetOwnFloorTarget().SetPositionImmediate(entity.Transform.Position2D);
        }
    }
}
