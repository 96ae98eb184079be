/*
 * Works out a strength and a delay for each effector from its distance, and runs them all from one
 * call. Trigger uses distances measured once at start, TriggerFrom measures them anew from a given
 * point, and TriggerWithXModifier turns the side of a press into a signed strength for Trigger.
 * All of them end in Fire. An EntityParent on the same object also sets the relay off through its
 * event.
 */
using System.Numerics;
using EntitySystem.Parenting;

namespace EntitySystem.TouchyFeely;

/// <summary>Fires a list of effectors together, each weaker and later by its distance from the relay or the finger.</summary>
public sealed class TouchyFeelyEffectorRelay : Wendle.BaseWendleBehaviour
{
    private const float LeastSideStrength = 0.4f;

    public float DelayOverDistance = 0.026f;
    public float StrengthModOverDistance = 0.9f;
    public float ConstantStrengthMod = 1f;
    public float ConstantTimeMod = 1f;
    public bool UseXModifierFromTouch;
    public List<EffectorContainer> Effectors = new();

    private EntityParent? _parent;

    protected override void OnStart()
    {
        var here = Position2D(Transform.Position);
        // Distances are taken from the effector's Origin when it has one. A container added after
        // this keeps Distance 0 unless it is set, and so fires undelayed and unweakened by
        // distance.
        foreach (var container in Effectors)
            if (container.Effector != null)
                container.Distance = Vector2.Distance(here, Position2D((container.Effector.Origin ?? container.Effector.Transform).Position));
        _parent = GetComponent<EntityParent>();
        if (_parent != null) _parent.OnAddedFX += OnAddedFX;
    }

    protected override void OnDestroyed()
    {
        // The parent's event would otherwise keep this relay referenced and go on calling it after
        // its destruction.
        if (_parent != null) _parent.OnAddedFX -= OnAddedFX;
    }

    private void OnAddedFX(Vector2 _, MasterEntity __) => Trigger(1f);

    public void Trigger() => Trigger(1f);

    public void Trigger(float modifier)
    {
        foreach (var c in Effectors) Fire(c, c.Distance, modifier);
    }

    public void TriggerFrom(Engine.SceneGraph.Transform origin) => TriggerFrom(Position2D(origin.Position), 1f);

    public void TriggerFrom(Engine.SceneGraph.Transform origin, float strengthMod) => TriggerFrom(Position2D(origin.Position), strengthMod);

    /// <summary>Fires with distances measured now from <paramref name="origin"/>.</summary>
    public void TriggerFrom(Vector2 origin, float strengthMod)
    {
        foreach (var c in Effectors)
        {
            if (c.Effector == null) continue;
            // The measured distance is used for this call only; the stored one stays as it is for
            // Trigger.
            var distance = Vector2.Distance(origin, Position2D((c.Effector.Origin ?? c.Effector.Transform).Position));
            Fire(c, distance, strengthMod);
        }
    }

    /// <summary>A press left of the middle plays the effectors mirrored; off-centre presses are at least 0.4 strong.</summary>
    public void TriggerWithXModifier(float normalizedX)
    {
        if (!UseXModifierFromTouch)
        {
            Trigger(1f);
            return;
        }
        var m = MathF.Min(MathF.Abs(normalizedX), 1f);
        // 0.1 becomes 0.4 and -0.7 stays -0.7 once the sign is back; exactly 0 counts as left and
        // gives -0.4.
        if (m < LeastSideStrength) m = LeastSideStrength;
        Trigger(normalizedX > 0f ? m : -m);
    }

    private void Fire(EffectorContainer c, float distance, float modifier)
    {
        if (c.Effector == null) return;
        // With the default factors, an effector at distance 2 gets 0.9 * 0.9 = 0.81 of the
        // modifier and starts 0.052 s late. A negative modifier passes through with its sign,
        // which is what mirrors the effect.
        var strength = ConstantStrengthMod * c.ConstantStrengthMod * MathF.Pow(StrengthModOverDistance, distance) * modifier;
        c.Effector.Run(strength, ConstantTimeMod * c.ConstantTimeMod, distance * DelayOverDistance);
    }

    private static Vector2 Position2D(Vector3 p) => new(p.X, p.Y);

    /// <summary>One effector of the relay with its own factors.</summary>
    [Serializable]
    public sealed class EffectorContainer
    {
        public BaseTweenEffector? Effector;
        public float ConstantStrengthMod = 1f;
        public float ConstantTimeMod = 1f;
        public float Distance { get; set; }
    }
}
