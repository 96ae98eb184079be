using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Sorting;

/// <summary>
/// A parent with no place of its own but a group of one-child slots: a child given to it goes into the nearest
/// free slot, or the first free one in authored order. A prioritized slot throws the others' children off
/// when it fills, and while it holds a child the group takes nothing more.
/// </summary>
public class MultipleSlotsParent : EntityParent
{
    public enum PlacementType
    {
        Nearest = 0,
        FirstAvailable = 1,
    }

    private PrioritizedSlotInMultipleSlotsGroup? _prioritized;

    /// <summary>The slots in authored order; when empty at start, every spot on this object and its active children.</summary>
    public List<ParentSpot> slots = new();
    public PlacementType Type = PlacementType.Nearest;

    protected override void OnStart()
    {
        if (slots.Count == 0) FillSlots();
        _prioritized = Object.FindInChildren<PrioritizedSlotInMultipleSlotsGroup>(activeOnly: true);
        foreach (var slot in slots) slot.OnRemove += OnRemovedFromChild;
        base.OnStart();
    }

    public void FillSlots()
    {
        slots.Clear();
        Object.FindAllInChildren(slots, activeOnly: true);
    }

    public override bool CanParent(MasterEntity toChild)
    {
        if (!base.CanParent(toChild)) return false;
        if (_prioritized?.Slot is { } prio && prio.HasChildren()) return false;
        foreach (var slot in slots)
            if (slot.CanParent(toChild)) return true;
        return false;
    }

    /// <summary>The child is parented into its slot, which places it; with no slot free any more it stays where it is.</summary>
    public override void Place(MasterEntity child, ParentContext context)
    {
        if (child is not DraggableMasterEntity draggable) return;
        var slot = GetFirstAvailableSlot(draggable);
        if (slot != null) child.SetParent(slot, context);
    }

    public override bool HasChildren()
    {
        foreach (var slot in slots)
            if (slot.HasChildren()) return true;
        return false;
    }

    public ParentSpot? GetFirstAvailableSlot(DraggableMasterEntity master)
    {
        switch (Type)
        {
            case PlacementType.FirstAvailable:
                foreach (var slot in slots)
                    if (slot.CanParent(master)) return slot;
                return null;
            case PlacementType.Nearest:
                ParentSpot? nearest = null;
                var best = float.MaxValue;
                foreach (var slot in slots)
                {
                    var d = Vector3.DistanceSquared(slot.Transform.Position, master.Transform.Position);
                    if (d >= best || !slot.CanParent(master)) continue;
                    best = d;
                    nearest = slot;
                }
                return nearest;
            default:
                throw new ArgumentOutOfRangeException(nameof(Type), Type, "A slot is chosen by Nearest or FirstAvailable.");
        }
    }

    /// <summary>A slot lost a child: the group forgets it too, listed or not.</summary>
    public void OnRemovedFromChild(MasterEntity entity) => RemoveChild(entity, false);

    /// <summary>The other slots' children jump out sideways, away from the prioritized slot, and up.</summary>
    public void DropEveryChildExcept(ParentSpot prioSlot)
    {
        var random = World.Random;
        foreach (var slot in slots)
        {
            if (slot == prioSlot) continue;
            var child = slot.Object.FindInChildren<DraggableMasterEntity>(activeOnly: false);
            if (child == null) continue;
            child.SetParentTransform(null, ParentContext.Unspecified);
            var velocity = ThrowOffVelocity(slot.Transform.Position - prioSlot.Transform.Position, random.Range(1.2f, 2f), random.Range(8f, 11f));
            child.GetMover().Throw(velocity, Master?.GetVisualSpawnPositionY() ?? child.Transform.Position.Y, false, EntitySystem.Movers.MasterEntityMover.NoTargetHeight);
        }
    }

    /// <summary>The throw of a child pushed out of its slot, given the way from the prioritized slot and the two random factors.</summary>
    public static Vector2 ThrowOffVelocity(Vector3 fromPrioritized, float r, float s)
    {
        var d = fromPrioritized.Length() > 1e-5f ? Vector3.Normalize(fromPrioritized) : Vector3.Zero;
        var lo = MathF.Max(MathF.Abs(d.X), 0.1f);
        var hi = MathF.Abs(5f * d.X);
        var v = MathF.Abs(d.Y) < lo ? lo : MathF.Min(MathF.Abs(d.Y), hi);
        return new Vector2(d.X * s, r * v * s);
    }

    /// <summary>Authoring: the lowest slot is drawn in front.</summary>
    public void AutoFixSorting()
    {
        var spots = new List<ParentSpot>();
        Object.FindAllInChildren(spots, activeOnly: true);
        spots.Sort(static (a, b) => b.Transform.Position.Y.CompareTo(a.Transform.Position.Y));
        for (var i = 0; i < spots.Count; i++)
            if (spots[i].GetComponent<Engine.Rendering.SortingGroup>() is { } group) group.SortingOrder = i;
    }

    /// <summary>Authoring: mirrors about half of the slots' turns at random.</summary>
    public void RandomizeRot()
    {
        var spots = new List<ParentSpot>();
        Object.FindAllInChildren(spots, activeOnly: true);
        foreach (var spot in spots)
            if (World.Random.Value > 0.5f) spot.Transform.LocalAngle = -spot.Transform.LocalAngle;
    }
}
