using Wendle.BallsPhysics;
using Wendle.Components;

namespace Wendle.Combineable.Special;

/// <summary>A ball that can be kicked: offered to feet while it is dragged.</summary>
public sealed class Football : BaseCombinationListener
{
    public BallCollider? BallCollider;

    protected override void OnStart() => GetCombineable()?.RegisterSignal<Football>(this);
}
