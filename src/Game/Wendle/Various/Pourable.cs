using Wendle.Components;

namespace Wendle.Various;

/// <summary>
/// A draggable liquid container. It offers the role of pouring, which beats every ordinary partner and, once
/// connected, is never replaced by another.
/// </summary>
public class Pourable : BaseCombinationListener
{
    protected override void OnStart() => GetCombineable()?.RegisterSignal<Pourable>(this);
}
