/*
 * Registers as a listener for placement targets and reacts only when the other side's master
 * carries a HumanCharacter. SlipperOf makes that test for all three steps: ShouldConnect admits
 * the pair, BeginConnection turns the character's eyes to the peel, and Combine plays the fall and
 * throws both bodies. Nothing is stored between slips, so each Combine starts afresh.
 */
using System.Numerics;
using Code.Audio;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Poses;
using Wendle.FX;
using Wendle.Libraries;

namespace Wendle.Combineable.Special;

/// <summary>A banana peel: a character let go on it slips, falls and tumbles away to the right while the peel shoots off to the left.</summary>
[PlaysSharedEffect(nameof(ParticleLibrary.FloorBounce))]
public sealed class BananaPeel : BaseCombinationListener
{
    public const string SlipClip = "slip_and_fall";
    private const float GlanceTime = 0.85f;
    private const int ScaredPriority = 20;
    private const float Tumble = 300f;
    private static readonly Vector2 CharacterFlight = new(12f, 14f);
    private static readonly Vector2 PeelFlight = new(-8f, 12f);

    public SFXObject? SlipSound;

    protected override void OnStart() => GetCombineable()?.RegisterListener<PlacementTarget>(this);

    /// <summary>Only people slip; no pause is kept between slips.</summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) => SlipperOf(otherComponent) != null;

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent) =>
        SlipperOf(otherComponent)?.FaceAnimator?.Eyes?.LookAt(Transform, GlanceTime);

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        // Both movers are needed for the throws, so everything is checked before the first effect;
        // a missing one leaves no half-played slip.
        if (SlipperOf(otherComponent) is not { } character || character.DraggableMaster is not { } slipper || DraggableMaster is not { } peel) return;
        character.Refs?.Animator?.AnimateAll(SlipClip, null, CharacterAnimator.BaseLayer, false);
        if (Common.Find()?.Expressions.Scared is { } scared) character.FaceAnimator?.Play(scared, ScaredPriority);
        AudioPlayer.Instance?.PlaySFX(SlipSound, Transform.Position2D, 0f, 1f, 1f, null, false);
        if (ParticleLibrary.Find()?.FloorBounce is { } bounce) WendleFX.SpawnBehindOfEntity(bounce, Transform.Position2D, peel, true);
        // Read once before either throw, so that character and peel are both given the peel's
        // height as their ground, wherever the character was let go.
        var ground = peel.GetVisualYPosition();
        var mover = slipper.GetMover();
        mover.Throw(CharacterFlight, ground, false, MasterEntityMover.NoTargetHeight);
        mover.AddRotation(Tumble);
        peel.GetMover().Throw(PeelFlight, ground, false, MasterEntityMover.NoTargetHeight);
    }

    /// <summary>
    /// Null when the other side has no master or its master is no person, which ShouldConnect turns
    /// into a refusal.
    /// </summary>
    private static HumanCharacter? SlipperOf(BaseCombinationListener other) => other.Master?.GetComponent<HumanCharacter>();
}
