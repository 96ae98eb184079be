/*
 * Gathers the parent spots in its own tree at start, then works only from that list. While a
 * character is dragged, ShouldConnect accepts its sitting area as long as some spot can take it;
 * on release, Sit picks the spot. No occupancy is stored here, so CanParent is asked afresh in
 * both steps.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Components.Sittables;

/// <summary>A seat with several places, a bench: a character takes the free place nearest its seat.</summary>
public sealed class SittableWithMultipleSlots : BaseSittable
{
    private readonly List<ParentSpot> _slots = new();

    public IReadOnlyList<ParentSpot> Slots => _slots;

    protected override void OnStart()
    {
        Object.GetComponentsInChildren(_slots);
        base.OnStart();
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(CharacterSittingArea)) return base.ShouldConnect(type, otherComponent);
        return otherComponent.Master is { } entity && _slots.Exists(slot => slot.CanParent(entity));
    }

    public override void Sit(DraggableMasterEntity master)
    {
        // When no spot accepts the character, its parent is left as it was and nothing is thrown.
        if (GetFirstAvailableSlot(master) is { } slot) master.SetParent(slot, ParentContext.Sitting);
    }

    /// <summary>The accepting place nearest the character's sitting area; on a tie the earlier one.</summary>
    public ParentSpot? GetFirstAvailableSlot(DraggableMasterEntity master)
    {
        var seat = master.GetPersistent<CharacterSittingArea>()?.Transform.Position ?? master.Transform.Position;
        ParentSpot? best = null;
        var bestDistance = float.MaxValue;
        foreach (var slot in _slots)
        {
            if (!slot.CanParent(master)) continue;
            var distance = Vector3.DistanceSquared(slot.Transform.Position, seat);
            // Squared distances rank like real ones; for two spots at 4, the second fails this
            // test and the first stays.
            if (distance >= bestDistance) continue;
            best = slot;
            bestDistance = distance;
        }
        return best;
    }
}
