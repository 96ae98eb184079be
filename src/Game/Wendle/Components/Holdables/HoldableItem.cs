namespace Wendle.Components.Holdables;

/// <summary>An item a hand or an over-head area can hold: it offers the role of being held while dragged.</summary>
public class HoldableItem : BaseCombinationListener
{
    protected override void OnStart() => GetCombineable()?.RegisterSignal<HoldableItem>(this);
}
