using Engine.SceneGraph;
using EntitySystem;
using Wendle.Components.Characters;
using Wendle.Events;
using Wendle.FX;

namespace Wendle.Components;

/// <summary>
/// A hat: offered to heads while dragged. Let go slowly over one, it is put on with a puff; a hat with a worn vibe
/// makes its wearer react and the others glance at it. It comes off with a drag like any entity, its shadow back on.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.GeneralPoof))]
public sealed class Headwear : BaseCombinationListener
{
    private const float WornVibeStrength = 2f;
    private const float GlanceTime = 0.15f;

    /// <summary>The point of the hat that meets the head's hat spot; unset, the hat's own origin.</summary>
    public Transform? TargetTransform;
    public Vibe? WornVibe;
    /// <summary>The head it was last put on; not cleared when it comes off.</summary>
    public HeadwearPoint? currentHeadwearPoint;

    public event Action<MasterEntity>? OnWorn;

    private readonly VibeEvent _wornVibeEvent = new() { Strength = WornVibeStrength };

    public Transform? GetTargetTransform() => TargetTransform;

    protected override void OnStart()
    {
        if (GetCombineable() is not { } combineable) return;
        combineable.RegisterSignal<Headwear>(this);
        combineable.OnBeginDrag += OnBeginDrag;
    }

    public void OnBeginDrag() => DraggableMaster?.EnableDropShadow();

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not HeadwearPoint head || DraggableMaster is not { } hat || head.Master is not { } wearer) return;
        head.Wear(hat);
        if (ParticleLibrary.Find()?.GeneralPoof is { } poof) WendleFX.SpawnInFrontOfEntity(poof, head.Transform.Position2D, wearer, true);
        currentHeadwearPoint = head;
        hat.DisableDropShadow();
        if (WornVibe != null)
        {
            _wornVibeEvent.Vibe = WornVibe;
            wearer.TriggerEvent(_wornVibeEvent);
            InterestManager.Instance?.RegisterTemporary(new InterestingThing(wearer.RuntimeID, Transform.Position2D, WornVibe, Transform, 1.2f, 2f, 1f, 1.5f)
            {
                InterestRandomMod = 1.4f,
            }, GlanceTime);
        }
        OnWorn?.Invoke(wearer);
    }
}
