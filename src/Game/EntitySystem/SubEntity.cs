using Toucher;

namespace EntitySystem;

/// <summary>A touchable part of an entity with its own priority offset from its master.</summary>
public class SubEntity : BaseEntity
{
    public int InternalPriority;
    /// <summary>The part handles even the first finger on it, instead of the whole entity.</summary>
    public bool AlwaysTakeTouch = true;

    public override int GetPriority() => TouchPriority.Add(Master.GetPriority(), InternalPriority);

    public override bool OverrideMastersTouch() => AlwaysTakeTouch;

    public override void BeginTouch(WorldTouch touch) { }
    public override void DragTouch(WorldTouch touch) { }
    public override void EndTouch(WorldTouch touch) { }
}
