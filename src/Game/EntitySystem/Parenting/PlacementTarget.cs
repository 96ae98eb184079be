using Wendle.Components;

namespace EntitySystem.Parenting;

/// <summary>The role of an entity that can be placed by letting go of it over a parent; every draggable carries one.</summary>
public class PlacementTarget : BaseCombinationListener
{
    protected override void OnStart() => GetCombineable()?.RegisterSignal<PlacementTarget>(this);
}
