using Wendle.Components;
using Wendle.Various;

namespace Wendle.Combineable.Special;

/// <summary>A block of cheese: each time the grater is brought over it anew, a portion of grated cheese falls off.</summary>
public sealed class CheeseBlock : BaseCombinationListener
{
    public Spawner? CheeseSpawner;

    protected override void OnStart() => GetCombineable()?.RegisterListener<CheeseGrater>(this);

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is CheeseGrater) CheeseSpawner?.TrySpawn();
    }
}
