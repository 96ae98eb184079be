/*
 * Forwards touches to an entity, the nearest one found through its parents unless set beforehand.
 * ToucherManager asks CanTakeTouch first, which turns down a missing or dead entity before
 * GetPriority needs it.
 */
using Engine.SceneGraph;
using EntitySystem;

namespace Toucher.TouchReceivers;

/// <summary>Lets a collider outside an entity's own parts touch that entity.</summary>
public sealed class TouchRelay : Component, ITouchReceiver
{
    public BaseEntity? Entity;
    public int TouchPriority;

    protected override void OnCreated() => Entity ??= GetComponentInParent<BaseEntity>();

    /// <summary>
    /// A positive offset ranks behind the entity: 3 plus 2 gives 5.
    /// </summary>
    public int GetPriority() => Toucher.TouchPriority.Add(Entity!.GetPriority(), TouchPriority);
    public bool CanTakeTouch() => Entity != null && Entity.IsAlive && Entity.CanTakeTouch();
    public void TouchBegan(WorldTouch touch) => Entity!.TouchBegan(touch);
    public void TouchAlive(WorldTouch touch) => Entity!.TouchAlive(touch);
    public void TouchEnded(WorldTouch touch) => Entity!.TouchEnded(touch);
}
