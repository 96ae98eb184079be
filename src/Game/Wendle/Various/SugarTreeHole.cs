using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Various;

/// <summary>
/// A hole in the tree trunk where one thing peeks out: put another in and the one showing slips back inside to
/// wait; take the one showing and the last one hidden comes back out.
/// </summary>
public sealed class SugarTreeHole : BaseWendleBehaviour
{
    private const float ReturnBusySeconds = 0.16f;

#pragma warning disable IDE1006, CA1707 // the authored field names of the content
    public InfiniteParentSpot? parentSpot;
    public Transform? hideSpot;
    /// <summary>What waits inside the tree at the start (inactive); the last one comes out first.</summary>
    public List<DraggableMasterEntity> TEMP_StartingHidden = new();
#pragma warning restore IDE1006, CA1707

    private DraggableMasterEntity? _peekingEntity;
    private readonly Stack<DraggableMasterEntity> _hiddenEntities = new();

    public DraggableMasterEntity? Peeking => _peekingEntity;

    public int HiddenCount => _hiddenEntities.Count;

    protected override void OnCreated()
    {
        if (parentSpot != null) parentSpot.OnRemove += OnRemove;
        foreach (var hidden in TEMP_StartingHidden) _hiddenEntities.Push(hidden);
    }

    protected override void OnStart()
    {
        _peekingEntity ??= parentSpot?.GetChild() as DraggableMasterEntity;
    }

    /// <summary>Wired to the spot's added event.</summary>
    public void OnAdded()
    {
        if (parentSpot == null || parentSpot.Animating) return;
        if (_peekingEntity is { IsAlive: true } old && old != parentSpot.GetChild()) Hide(old, parentSpot);
        _peekingEntity = parentSpot.GetChild() as DraggableMasterEntity;
    }

    private void Hide(DraggableMasterEntity entity, InfiniteParentSpot spot)
    {
        if (hideSpot == null) return;
        spot.Animating = true;
        _hiddenEntities.Push(entity);
        spot.RemoveChild(entity, true);
        entity.Transform.SetParent(hideSpot, keepWorldPose: true);
        entity.Transform.TurnTo(0f, 0.3f, Space.Local).SetEase(Ease.InOutSine);
        entity.Transform.MoveTo(Vector3.Zero, 0.3f, Space.Local).SetDelay(0.05f).SetEase(Ease.InSine).OnComplete(() =>
        {
            spot.Animating = false;
            if (entity.IsAlive) entity.Object.SetActive(false);
        });
    }

    public void OnRemove(MasterEntity entity)
    {
        if (entity != _peekingEntity) return;
        _peekingEntity = null;
        if (_hiddenEntities.Count == 0 || parentSpot == null || hideSpot == null) return;
        parentSpot.Animating = true;
        var back = _hiddenEntities.Pop();
        back.Transform.LocalPosition = hideSpot.LocalPosition;
        back.Transform.Rotation = hideSpot.Rotation;
        back.Object.SetActive(true);
        back.SetParent(parentSpot, ParentContext.Inside);
        _peekingEntity = back;
        var spot = parentSpot;
        World.DelayedCalls.After(ReturnBusySeconds, () => spot.Animating = false);
    }
}
