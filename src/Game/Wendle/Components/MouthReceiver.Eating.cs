using System.Collections;
using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.Timing;
using EntitySystem;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Events;
using Wendle.FX;
using Wendle.Sorting;

namespace Wendle.Components;

public sealed partial class MouthReceiver
{
    private const float ChompGap = 0.44f;
    /// <summary>From the last chomp to the leftover and the taste.</summary>
    private const float SwallowTime = 0.53f;
    /// <summary>From the taste until the mouth takes food again.</summary>
    private const float RestAfterTaste = 0.75f;
    private const float BiteDelay = 0.2f;
    private const float BiteRestAfterTaste = 0.65f;
    private const float EatPush = 0.4f;
    private const float BitePush = 1f;
    private const int EatPriority = 5;
    private const int SpitPriority = 6;
    private const float LeftoverRise = 0.05f;
    private const float SpitSpeed = 20f;
    private const float SpitLift = 1f;
    public const string DefaultEatSound = "EAT_Default";
    /// <summary>A drink poured in is slurped; like every library sound, a missing one is only silent.</summary>
    private const string SlurpSound = "SLURP_Default";
    private const string SpitSound = "SPIT_DEFAULT";

    private static readonly Wait Chomp = Wait.ForSeconds(ChompGap);
    private static readonly Wait Swallow = Wait.ForSeconds(SwallowTime);
    private static readonly Wait Rest = Wait.ForSeconds(RestAfterTaste);
    private static readonly Wait BeforeBite = Wait.ForSeconds(BiteDelay);
    private static readonly Wait BiteRest = Wait.ForSeconds(BiteRestAfterTaste);

    /// <summary>
    /// Eats a food item now, unless the mouth is busy or switched off: what is stacked on it that is no food falls
    /// off, the food is destroyed with crumbs in its colour, and the chewing runs on by itself.
    /// </summary>
    public void Eat(Eatable food)
    {
        if (!CanEat) return;
        food.DraggableMaster?.RemoveNonMatchesFromStack<Eatable>();
        _busy = true;
        SetAnticipation(false, true);
        Master?.TriggerEvent(new EatEvent { ActiveComponent = food.GetCombineable(), PassiveComponent = GetCombineable() });
        SpawnCrumbs(food.colorAsIngredient);
        var taste = food.GetTaste();
        var leftover = food.OnEatSpawn;
        var sound = food.EatSFX ?? Library(DefaultEatSound);
        food.WasEaten();
        StartSequence(DoEat(leftover, taste, sound));
    }

    /// <summary>Takes one bite of food that is never used up, unless the mouth is busy or switched off.</summary>
    public void Eat(InfiniteEatable food)
    {
        if (CanEat) StartSequence(DoEat(food));
    }

    public IEnumerator DoEat(SceneTemplate? toSpawn, TasteProfile tasteProfile, SFXObject? sfx)
    {
        PlayEatFace(returnToNeutral: toSpawn == null);
        BodyLimb?.AddForce(EatPush * Side);
        yield return Chew(sfx);
        if (toSpawn == null) Taste(tasteProfile);
        else SpitOut(toSpawn, tasteProfile);
        yield return Rest;
        _busy = false;
    }

    public IEnumerator DoEat(InfiniteEatable food)
    {
        _busy = true;
        var tasteProfile = food.tasteProfile;
        _chompLeft = ComesFromLeft(food);
        BodyLimb?.AddForce(BitePush * Side);
        if (_faceAnimator != null && Expressions?.EatAnticipation is { } anticipation)
        {
            if (anticipation.MouthSequence.Count > 0) _mouthAnimator?.SetFeatureEasy(anticipation.MouthSequence[0].State, true);
            _faceAnimator.SetFeatureEasy(anticipation, false);
        }
        var sfx = food.EatSFX ?? Library(DefaultEatSound);
        yield return BeforeBite;
        if (food.IsAlive) food.TookBite(this);
        SpawnCrumbs(food.color);
        PlayEatFace(returnToNeutral: true);
        yield return Chew(sfx);
        Taste(tasteProfile);
        yield return BiteRest;
        _busy = false;
    }

    /// <summary>Three chomps with their sounds, then the swallow.</summary>
    private IEnumerator Chew(SFXObject? sfx)
    {
        PlayAtMouth(sfx);
        yield return Chomp;
        PlayAtMouth(sfx);
        yield return Chomp;
        PlayAtMouth(sfx);
        yield return Swallow;
    }

    /// <summary>Right for food from the left, left for food from the right.</summary>
    private Vector2 Side => new(_chompLeft ? 1f : -1f, 0f);

    private void Taste(TasteProfile tasteProfile) => Master?.TriggerEvent(new TasteEvent { TasteProfile = tasteProfile });

    private void PlayEatFace(bool returnToNeutral)
    {
        var variants = Expressions?.EatVariants;
        if (_faceAnimator == null || variants is not { Length: > 0 }) return;
        _faceAnimator.Play(variants[FaceRandom.Source.Range(0, variants.Length)], EatPriority, 0.15f, null, returnToNeutral, false);
    }

    /// <summary>
    /// The leftover flies out on the side away from the food and lands at the eater's feet; the taste follows the
    /// spit face, or comes at once when there is no face to spit with or it refuses the spit.
    /// </summary>
    private void SpitOut(SceneTemplate toSpawn, TasteProfile tasteProfile)
    {
        var leftover = toSpawn.Instantiate(World);
        leftover.Transform.Position = new Vector3(Transform.Position2D + new Vector2(0f, LeftoverRise), 0f);
        if (leftover.GetComponent<DraggableMasterEntity>() is { } entity && Master is { } eater)
        {
            var random = World.Random;
            var speed = SpitSpeed * random.Range(0.75f, 1.25f);
            var floorY = eater.GetVisualSpawnPositionY() - 0.1f;
            var mover = entity.GetMover();
            mover.SetFloorPosition(new Vector2(Transform.Position.X, floorY));
            mover.SetRotation(random.Range(-20, 20));
            mover.Throw(new Vector2(_chompLeft ? speed : -speed, SpitLift), floorY, false, EntitySystem.Movers.MasterEntityMover.NoTargetHeight);
            PlayAtMouth(Library(SpitSound));
        }
        Master?.GetSortingNode()?.SetDirty(true);
        var spit = Expressions?.Spit;
        if (_faceAnimator == null || spit == null || !_faceAnimator.Play(spit, SpitPriority, 0.15f, () => Taste(tasteProfile), true, false))
            Taste(tasteProfile);
    }

    /// <summary>Crumbs in front of the head (or whatever draws the mouth), following it.</summary>
    private void SpawnCrumbs(Color color)
    {
        if (ParticleLibrary.Find()?.EatParticles is not { } crumbs) return;
        var node = ((Engine.SceneGraph.Component?)_faceAnimator ?? this).GetComponentInParent<SortingNode>();
        if (node == null) return;
        WendleFX.SpawnInFrontOfSortingNode(crumbs, Transform.Position2D, node, true, new WendleFX.FXParams { SetColor = true, Color = color });
    }

    private void PlayAtMouth(SFXObject? sound) => AudioPlayer.Instance?.PlaySFX(sound, Transform.Position2D, 0f, 1f, 1f, null, false);

    private static SFXObject? Library(string id) => AudioLibrary.Find()?.Find(id);
}
