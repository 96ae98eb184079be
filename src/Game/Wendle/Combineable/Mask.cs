using Engine.SceneGraph;
using Wendle.Components;

namespace Wendle.Combineable;

/// <summary>Anything worn on the face: glasses, a mask, a moustache. It covers one or more areas of the face.</summary>
public sealed class Mask : BaseCombinationListener, IPlaceable
{
    public enum CoverLogic
    {
        Mouth = 1,
        Head = 2,
        Eyes = 4,
        Ears = 8,
    }

    /// <summary>The point of the mask that meets the face spot; unset, the mask's own origin.</summary>
    public Transform? attachTransform;
    public List<CoverLogic> Covers = [CoverLogic.Eyes];

    public Transform GetTargetTransform() => attachTransform ?? Transform;

    protected override void OnStart() => GetCombineable()?.RegisterSignal<Mask>(this);
}
