using System.Numerics;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Various;

/// <summary>
/// A hole things pop up out of: one peeks out of its spot at a time, grown from nothing as it drops into the hole
/// and settles with its lower part below the rim; the others wait in line until it is taken.
/// </summary>
public sealed class InfiniteSpawnSpot : BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field names of the content
    public ParentSpot? parentSpot;
#pragma warning restore IDE1006

    private DraggableMasterEntity? _peekingEntity;
    private readonly Queue<DraggableMasterEntity> _hiddenEntities = new();

    public bool IsFree => _peekingEntity == null && _hiddenEntities.Count == 0;

    public DraggableMasterEntity? Peeking => _peekingEntity;

    /// <summary>Inside the hole, in line behind the one that peeks.</summary>
    public bool IsWaiting(DraggableMasterEntity entity) => _hiddenEntities.Contains(entity);

    protected override void OnCreated()
    {
        if (parentSpot != null) parentSpot.OnRemove += OnRemove;
    }

    public void Add(DraggableMasterEntity entity)
    {
        if (_peekingEntity != null) _hiddenEntities.Enqueue(entity);
        else Show(entity);
    }

    public void Show(DraggableMasterEntity entity)
    {
        if (parentSpot == null) return;
        _peekingEntity = entity;
        entity.Transform.Position = parentSpot.Transform.Position;
        entity.Object.SetActive(true);
        // Measured awake: a hidden entity's colliders say nothing of its size.
        var half = entity.GetEntityBounds(false).Extents.Y;
        entity.SetParentTransform(parentSpot.Transform, ParentContext.Unspecified);
        entity.Transform.LocalScale = Vector3.Zero;
        entity.Transform.LocalRotation = Quaternion.Identity;
        entity.DisableTouchFor(0.7f);
        entity.Transform.LocalPosition = new Vector3(0f, 2.2f * half, 0f);
        entity.Transform.ScaleTo(1f, 0.2f).SetDelay(0.06f).SetEase(Ease.OutCubic);
        entity.Transform.MoveAxisTo(Axis.Y, -0.9f * half, 0.7f, Space.Local).SetEase(Ease.OutBack, 1.33f);
    }

    public void OnRemove(MasterEntity entity)
    {
        if (entity != _peekingEntity) return;
        _peekingEntity = null;
        if (_hiddenEntities.Count > 0) Show(_hiddenEntities.Dequeue());
    }
}
