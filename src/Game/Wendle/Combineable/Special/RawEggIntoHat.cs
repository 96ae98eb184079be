using EntitySystem;
using Wendle.Components;
using Wendle.FX;

namespace Wendle.Combineable.Special;

/// <summary>A raw egg let go on a head breaks into what it turns into, which the head then wears.</summary>
public sealed class RawEggIntoHat : BaseCombinationListener
{
    protected override void OnStart() => GetCombineable()?.RegisterSignal<Headwear>(this);

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (!IsType<Headwear>(type) || otherComponent is not HeadwearPoint head || GetComponent<TransformInto>() is not { } transform) return;
        GetComponent<PlayParticles>()?.Play();
        if (transform.DoTransformInto()?.GetPersistent<Headwear>() is { } worn) worn.Combine(type, head);
    }
}
