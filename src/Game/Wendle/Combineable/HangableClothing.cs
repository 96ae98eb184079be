using System.Numerics;
using Engine.SceneGraph;
using Wendle.Components;

namespace Wendle.Combineable;

/// <summary>
/// A garment that hangs on a clothes hanger. Thrown, it flies back onto the hanger it started on, when that hanger
/// is free.
/// </summary>
public class HangableClothing : BaseCombinationListener
{
    /// <summary>The point of the garment that meets the hanger's spot; unset, the garment's own origin.</summary>
    public Transform? hangTransform;
    public bool ReturnToHangerWhenReleased = true;

    private ClothesHanger? _targetHanger;
    private Action<Vector2>? _onThrow;

    public Transform GetTargetHangerTransform() => hangTransform ?? Transform;

    protected override void OnStart()
    {
        GetCombineable()?.RegisterSignal<HangableClothing>(this);
        StartAsClothing();
    }

    /// <summary>The garment's own set-up, after the roles it registers.</summary>
    protected virtual void StartAsClothing()
    {
        if (ReturnToHangerWhenReleased && DraggableMaster is { } entity) entity.OnThrow += _onThrow ??= OnWasThrown;
        _targetHanger = GetComponentInParent<ClothesHanger>();
    }

    /// <summary>
    /// Back onto its own hanger, as long as the hanger takes it: a hanger that holds another garment leaves the throw
    /// to fly on as usual.
    /// </summary>
    public void OnWasThrown(Vector2 _)
    {
        if (_targetHanger is { IsAlive: true } hanger && hanger.CanPlace(this)) hanger.Place(this);
    }
}
