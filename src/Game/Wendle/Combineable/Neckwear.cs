using Engine.SceneGraph;

namespace Wendle.Combineable;

/// <summary>A scarf or a necklace: worn around a neck, and hung on a hanger like other clothes.</summary>
public sealed class Neckwear : HangableClothing
{
    /// <summary>The point that meets the neck's spot; unset, the neckwear sits on the spot by its origin.</summary>
    public Transform? attachTransform;

    public Transform GetTargetNeckwearTransform() => attachTransform ?? Transform;

    protected override void StartAsClothing()
    {
        GetCombineable()?.RegisterSignal<Neckwear>(this);
        base.StartAsClothing();
    }
}
