using System.Collections;
using System.Numerics;
using Wendle.BallsPhysics;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Poses;
using Wendle.FX;
using Wendle.SmartLimbs;

namespace Wendle.Combineable.Special;

/// <summary>
/// A character's foot that kicks: a football let go slowly on it is kicked off with the foot's force at the top
/// of the kick, if it still lies near the foot then.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.HitSmall))]
public sealed class FeetTrigger : BaseCombinationListener
{
    public const string KickEvent = "kick";
    public const string LeftClip = "kick_left", RightClip = "kick_right";
    private const float GlanceTime = 2f;
    /// <summary>How far beyond its radius a ball may lie from the foot at the kick and still be kicked.</summary>
    private const float Reach = 2f;
    private const float HitScale = 1.5f;

    public bool IsLeftFoot;
    /// <summary>The velocity a kicked ball flies off with.</summary>
    public Vector2 Force;

    private bool _kicking;
    private readonly WendleFX.FXParams _hitParams = new() { SetScale = true, ScaleMod = HitScale };

    public bool IsKicking => _kicking;

    protected override void OnStart() => GetCombineable()?.RegisterListener<Football>(this);

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) => !_kicking && base.ShouldConnect(type, otherComponent);

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (_kicking || otherComponent is not Football ball) return;
        _kicking = true;
        StartSequence(Kick(ball));
    }

    private IEnumerator Kick(Football ball)
    {
        try
        {
            var character = Get<HumanCharacter>();
            var animator = character?.Refs?.Animator;
            if (character?.Refs is { } refs && animator != null)
            {
                var limbs = refs.GetLimbs(false, false, IsLeftFoot, !IsLeftFoot, true).OfType<SmartLimb>().ToArray();
                animator.Animate(limbs, IsLeftFoot ? LeftClip : RightClip, null, CharacterAnimator.BaseLayer, false);
            }
            character?.FaceAnimator?.Eyes?.LookAt(ball.Transform, GlanceTime);
            if (animator != null) yield return animator.WaitForEvent(KickEvent, CharacterAnimator.DefaultWaitTimeOut);
            if (ball.BallCollider is { IsAlive: true } collider && ball.Master is { } entity
                && Vector2.Distance(collider.Transform.Position2D, Transform.Position2D) < collider.radius + Reach)
            {
                if (ParticleLibrary.Find()?.HitSmall is { } effect) WendleFX.SpawnBehindOfEntity(effect, collider.Transform.Position2D, entity, false, _hitParams);
                collider.AddForce(Force);
            }
            if (animator != null) yield return animator.WaitForComplete();
        }
        finally
        {
            _kicking = false;
        }
    }
}
