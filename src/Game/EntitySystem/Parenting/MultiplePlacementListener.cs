using Wendle;
using Wendle.Components;
using Wendle.Sorting;

namespace EntitySystem.Parenting;

/// <summary>Takes what is let go over it into one of several parents: the nearest that accepts it, or the first in order.</summary>
public class MultiplePlacementListener : BaseCombinationListener
{
    private readonly List<(float Distance, int Index)> _order = new();

    /// <summary>When empty at start: every active parent on this object and below, in hierarchy order.</summary>
    public List<EntityParent> parents = new();
    public MultipleSlotsParent.PlacementType Type = MultipleSlotsParent.PlacementType.Nearest;

    protected override void OnStart()
    {
        var combination = GetCombineable();
        combination?.RegisterListener<PlacementTarget>(this);
        if (combination?.overlapCollider is { } collider) collider.IsTrigger = true;
        if (parents.Count == 0) Object.FindAllInChildren(parents, activeOnly: true);
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(PlacementTarget) || otherComponent is not PlacementTarget || otherComponent.Master is not { } entity) return false;
        foreach (var parent in parents)
            if (parent.CanParent(entity)) return true;
        return false;
    }

    /// <summary>When no parent accepts any more at the moment of letting go, the entity is left to land.</summary>
    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(PlacementTarget) || otherComponent is not PlacementTarget || otherComponent.Master is not DraggableMasterEntity entity) return;
        var slot = GetFirstAvailableSlot(entity);
        if (slot != null) entity.SetParent(slot, slot.OnLoadSceneContext);
    }

    public EntityParent? GetFirstAvailableSlot(DraggableMasterEntity master)
    {
        switch (Type)
        {
            case MultipleSlotsParent.PlacementType.FirstAvailable:
                foreach (var parent in parents)
                    if (parent.CanParent(master)) return parent;
                return null;
            case MultipleSlotsParent.PlacementType.Nearest:
                _order.Clear();
                for (var i = 0; i < parents.Count; i++)
                    _order.Add((System.Numerics.Vector3.DistanceSquared(parents[i].Transform.Position, master.Transform.Position), i));
                _order.Sort();
                foreach (var (_, index) in _order)
                    if (parents[index].CanParent(master)) return parents[index];
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(Type), Type, "A parent is chosen by Nearest or FirstAvailable.");
        }
    }
}
