using Wendle.Components;

namespace Wendle.Combineable.Special;

/// <summary>The grater: offered to a cheese block while it is dragged.</summary>
public sealed class CheeseGrater : BaseCombinationListener
{
    protected override void OnStart() => GetCombineable()?.RegisterSignal<CheeseGrater>(this);
}
