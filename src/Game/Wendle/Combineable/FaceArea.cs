using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Various;

namespace Wendle.Combineable;

/// <summary>
/// A character's face: it wears masks in its spot, any number as long as no two cover the same area, and pulls the
/// face a prop carries while that prop is held over it.
/// </summary>
public sealed class FaceArea : BaseCombinationListener
{
    /// <summary>Unset: the face takes no masks.</summary>
    public InfiniteParentSpot? attachSpot;

    private readonly List<Mask.CoverLogic> _coveredAreas = new();
    private FaceAnimator? _faceAnimator;

    public IReadOnlyList<Mask.CoverLogic> CoveredAreas => _coveredAreas;

    protected override void OnStart()
    {
        var combineable = GetCombineable();
        if (attachSpot != null)
        {
            attachSpot.PlacementTweenType = ParentSpot.PlacementAnimationType.Tween;
            combineable?.RegisterListener<Mask>(this);
            attachSpot.OnRemove += OnRemovedMask;
        }
        combineable?.RegisterListener<PlayExpressionWhenOverFace>(this);
        _faceAnimator = Get<FaceAnimator>();
    }

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is PlayExpressionWhenOverFace { Expression: { } expression } prop)
            _faceAnimator?.Play(expression, prop.Priority, 0f, null, true, false);
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not Mask mask) return base.ShouldConnect(type, otherComponent);
        foreach (var cover in mask.Covers)
            if (_coveredAreas.Contains(cover)) return false;
        return attachSpot != null && mask.Master is { } entity && attachSpot.CanParent(entity) && base.ShouldConnect(type, otherComponent);
    }

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not Mask mask || attachSpot == null || mask.DraggableMaster is not { } entity) return;
        _coveredAreas.AddRange(mask.Covers);
        entity.SetParent(attachSpot, ParentContext.OnFace);
    }

    /// <summary>One entry per cover of the mask taken off, so a mask that names an area twice frees it twice.</summary>
    public void OnRemovedMask(MasterEntity obj)
    {
        if (obj.GetPersistent<Mask>() is not { } mask) return;
        foreach (var cover in mask.Covers) _coveredAreas.Remove(cover);
    }
}
