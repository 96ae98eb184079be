using Engine.Physics;
using Wendle.EventListeners;

namespace Wendle.Components;

/// <summary>
/// An area that acts once, as it starts, on every listening component whose collider it overlaps (a splash
/// that wets or dirties what it lands on). Its own object moves to "NoCollisions" so that nothing bumps into it.
/// </summary>
public abstract class BaseOverlapArea : BaseWendleBehaviour
{
    private const int MaxOverlaps = 32;

    /// <summary>The layers whose colliders it looks at.</summary>
    public List<string> overlapMask = new();

    private readonly Collider[] _results = new Collider[MaxOverlaps];
    private readonly List<BaseWendleBehaviour> _behaviours = new();

    protected override void OnStart()
    {
        if (World.GetSystem<PhysicsWorld>()?.Layers.IndexOf("NoCollisions") is >= 0 and var layer) Object.Layer = layer;
        CheckOverlap();
    }

    public virtual void CheckOverlap()
    {
        var physics = World.GetSystem<PhysicsWorld>();
        var own = GetComponent<Collider>();
        if (physics == null || own == null) return;
        var mask = 0;
        foreach (var name in overlapMask) mask |= physics.Layers.MaskOf(name);
        var found = physics.OverlapCollider(own, new ContactFilter(mask, true), _results);
        for (var i = 0; i < found; i++)
        {
            _behaviours.Clear();
            _results[i].Object.GetComponents(_behaviours);
            foreach (var behaviour in _behaviours)
                if (behaviour is IWendleEventListenerComponent listener) ApplyEvent(listener);
        }
        Array.Clear(_results);
    }

    public abstract void ApplyEvent(IWendleEventListenerComponent listener);
}
