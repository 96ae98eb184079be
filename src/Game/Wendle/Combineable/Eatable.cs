using Wendle.Components;

namespace Wendle.Combineable;

/// <summary>Food: it offers the role of being eaten while dragged.</summary>
public class Eatable : BaseCombinationListener
{
    protected override void OnStart() => GetCombineable()?.RegisterSignal<Eatable>(this);
}
