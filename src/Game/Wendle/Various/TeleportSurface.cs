using System.Collections;
using Code;
using Engine.Timing;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Events;

namespace Wendle.Various;

/// <summary>
/// A hole in the ground: what lands or bounces on its surface is swallowed and pops up out of one of its target
/// holes, a visible free one first. Without a target it swallows nothing: what went in could never come out.
/// </summary>
public sealed class TeleportSurface : BaseWendleBehaviour
{
    private const float VibeCheckDelay = 0.15f;
    private const float VisibleFirst = 100f;
    private static readonly Wait Pause = Wait.ForSeconds(0.5f);

#pragma warning disable IDE1006 // the authored field names of the content
    public List<InfiniteSpawnSpot> targets = new();
#pragma warning restore IDE1006
    /// <summary>Raised on an entity that arrives still flying from a throw.</summary>
    public VibeEvent? VibeEvent;

    private readonly List<DraggableMasterEntity> _waitingForLanding = new();
    private readonly List<(float Key, InfiniteSpawnSpot Spot)> _order = new();

    protected override void OnStart()
    {
        if (GetComponent<Surface>() is not { } surface) return;
        surface.OnAdded += OnSomethingAdded;
        surface.OnEntityLanded += OnSomethingLanded;
        surface.OnEntityBounced += OnSomethingLanded;
    }

    public bool IsWaitingFor(DraggableMasterEntity entity) => _waitingForLanding.Contains(entity);

    public void OnSomethingAdded(MasterEntity added)
    {
        if (added is not DraggableMasterEntity entity) return;
        World.DelayedCalls.AfterUnscaled(VibeCheckDelay, () =>
        {
            if (entity.IsAlive && VibeEvent != null && entity.IsThrown()) entity.TriggerEvent(VibeEvent);
        });
        if (_waitingForLanding.Contains(entity) || targets.Count == 0) return;
        entity.DisableTouchFor(1f);
        StartSequence(Swallow(entity));
    }

    public void OnSomethingLanded(DraggableMasterEntity entity) => _waitingForLanding.Remove(entity);

    /// <summary>
    /// Keeps the entity in the waiting list until its surface reports it landed or bounced (which takes it out), or
    /// until it is gone; the caller checks which.
    /// </summary>
    public static IEnumerator WaitUntilLanded(List<DraggableMasterEntity> waiting, DraggableMasterEntity entity)
    {
        if (!waiting.Contains(entity)) waiting.Add(entity);
        while (waiting.Contains(entity))
        {
            if (!entity.IsAlive)
            {
                waiting.Remove(entity);
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Swallow(DraggableMasterEntity entity)
    {
        yield return WaitUntilLanded(_waitingForLanding, entity);
        if (!entity.IsAlive) yield break;
        entity.DisableTouchFor(2f);
        entity.GetMover().ClearAllMovement();
        entity.Transform.ScaleTo(0f, 0.07f).SetEase(Ease.InSine);
        entity.Object.SetActive(false);
        entity.SetParentTransform(null, ParentContext.Unspecified);
        entity.GetOwnFloorTarget().SetPositionImmediate(entity.Transform.Position2D);
        entity.DisableTouchFor(0.6f);
        yield return Pause;
        if (entity.IsAlive) ChooseTarget().Add(entity);
    }

    /// <summary>The first free spot with those in view first, each group in random order; with none free, any at random.</summary>
    public InfiniteSpawnSpot ChooseTarget()
    {
        var camera = GameCamera.Instance;
        _order.Clear();
        foreach (var spot in targets)
        {
            var key = World.Random.Value;
            if (camera != null && camera.IsVisiblePosition(spot.Transform.Position2D)) key -= VisibleFirst;
            _order.Add((key, spot));
        }
        _order.Sort((a, b) => a.Key.CompareTo(b.Key));
        for (var i = 0; i < _order.Count; i++) targets[i] = _order[i].Spot;
        foreach (var spot in targets)
            if (spot.IsFree) return spot;
        return targets[World.Random.Range(0, targets.Count)];
    }
}
