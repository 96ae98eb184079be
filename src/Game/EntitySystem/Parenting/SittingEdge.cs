using System.Numerics;
using Engine.Physics;
using Engine.Tweening;
using Wendle.Components.Characters;
using Wendle.Components.Sittables;

namespace EntitySystem.Parenting;

/// <summary>
/// An edge a character sits on, as wide as its box: the character keeps its x and drops until its sitting
/// area rests on the top of the box.
/// </summary>
public sealed class SittingEdge : EntityParent
{
    private const float SitDownTime = 0.35f;
    private const float EffectorMultiplier = 1.5f;

    private BoxCollider? _collider;

    protected override void OnCreated() => _collider = GetComponent<BoxCollider>();

    /// <summary>Anything with a sitting area, as long as it is not what carries the edge.</summary>
    public override bool CanParent(MasterEntity toChild)
    {
        // A character holding the seat would otherwise sit on its own carrier and become its own ancestor.
        if (Master is { } own && (own == toChild || own.IsChildOf(toChild))) return false;
        return toChild.GetPersistent<CharacterSittingArea>() != null;
    }

    public override bool AcceptsContext(ParentContext context) => context == ParentContext.Sitting;

    public override void Place(MasterEntity child, ParentContext context)
    {
        if (context != ParentContext.Sitting) throw new InvalidOperationException("Can only be used with sitting: " + child.Object.Name);
        if (child is not DraggableMasterEntity draggable) return;
        var p = child.Transform.Position2D;
        var seat = child.GetPersistent<HumanCharacterRefs>()?.SittingArea?.Transform.Position2D ?? p;
        var top = _collider?.Bounds.Max.Y ?? Transform.Position.Y;
        draggable.GetMover().AnimateTo(new Vector2(p.X, top - (seat.Y - p.Y)), SitDownTime,
            () => RaiseAddedFX(new Vector2(0f, -1f), child), Ease.OutBack, EffectorMultiplier);
    }
}
