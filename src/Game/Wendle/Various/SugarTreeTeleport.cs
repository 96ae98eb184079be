/*
 * Each entity added to this object's surface gets its own Swallow sequence, which first holds it
 * in the waiting list until a landing or bounce event takes it out. The sequence then shrinks and
 * deactivates the entity, and times the tree's shakes and knocks with fixed waits. ShootOut ends
 * it by placing the entity at the exit, throwing it and triggering the spawner.
 */
using System.Collections;
using System.Numerics;
using Code.Audio;
using Engine.SceneGraph;
using Engine.Timing;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using EntitySystem.TouchyFeely;
using Wendle.FX;

namespace Wendle.Various;

/// <summary>
/// The opening at the top of the sugar tree: what lands in it is swallowed with a shudder of the tree, rattles down
/// inside and is shot out again at the tree's foot, with a puff, while the tree gives something of its own.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.DirtPoof))]
public sealed class SugarTreeTeleport : BaseWendleBehaviour
{
    public const string TreeSound = "TREE_IMPACT";
    /// <summary>
    /// The five waits add up to about 1.5 s between touching down and coming out.
    /// </summary>
    private static readonly Wait Shrink = Wait.ForSeconds(0.047f);
    private static readonly Wait Knock = Wait.ForSeconds(0.038f);
    private static readonly Wait Inside = Wait.ForSeconds(0.7f);
    private static readonly Wait Rattle = Wait.ForSeconds(0.041f);
    private static readonly Wait Falling = Wait.ForSeconds(0.67f);

#pragma warning disable IDE1006 // the authored field names of the content
    public Transform? outTransform;
    public Spawner? outSpawner;
#pragma warning restore IDE1006
    public Scale? Scaler1, Scaler2;
    public Rotate? Rotator;

    private readonly List<DraggableMasterEntity> _waitingForLanding = new();

    protected override void OnStart()
    {
        if (GetComponent<Surface>() is not { } surface) return;
        surface.OnAdded += OnSomethingAdded;
        surface.OnEntityLanded += OnSomethingLanded;
        surface.OnEntityBounced += OnSomethingLanded;
    }

    public void OnSomethingAdded(MasterEntity added)
    {
        // An entity still waiting to land must not get a second sequence, and without an exit it
        // could not come out again, so it is left alone.
        if (added is not DraggableMasterEntity entity || _waitingForLanding.Contains(entity) || outTransform == null) return;
        entity.DisableTouchFor(1f);
        StartSequence(Swallow(entity, outTransform));
    }

    public void OnSomethingLanded(DraggableMasterEntity entity) => _waitingForLanding.Remove(entity);

    private IEnumerator Swallow(DraggableMasterEntity entity, Transform exit)
    {
        // This wait also ends when the entity is gone, hence the check after it.
        yield return TeleportSurface.WaitUntilLanded(_waitingForLanding, entity);
        if (!entity.IsAlive) yield break;
        entity.DisableTouchFor(0.6f);
        entity.GetMover().ClearAllMovement();
        Shake(1f, 1f, 0f);
        entity.Transform.ScaleTo(0f, 0.07f).SetEase(Ease.InSine);
        yield return Shrink;
        Rotator?.Run(1f, 1f, 0f);
        PlayTree(1f);
        yield return Knock;
        // Shrink and Knock last 0.085 s together, longer than the 0.07 s scaling, so the entity
        // has shrunk before it vanishes.
        entity.Object.SetActive(false);
        yield return Inside;
        Shake(-0.8f, -0.4f, -0.4f);
        PlayTree(0.75f);
        yield return Rattle;
        yield return Falling;
        Shake(-1f, -1f, -0.66f);
        // The entity may be destroyed during the waits; the tree still plays its shakes, but
        // nothing is thrown or spawned.
        if (!entity.IsAlive) yield break;
        ShootOut(entity, exit);
    }

    private void ShootOut(DraggableMasterEntity entity, Transform exit)
    {
        var at = exit.Position2D;
        entity.SetParentTransform(null, ParentContext.Unspecified);
        // Entity and floor target both move to the exit before activation, so it does not reappear
        // at the opening.
        entity.Transform.Position = new Vector3(at, 0f);
        entity.GetOwnFloorTarget().SetPositionImmediate(at);
        entity.DisableTouchFor(0.6f);
        entity.Object.SetActive(true);
        var mover = entity.GetMover();
        mover.StopExternalAnimation();
        var random = World.Random;
        // Both parts vary separately by a tenth, 23.4 to 28.6 and 14.4 to 17.6, so angle and
        // strength differ between throws.
        mover.Throw(new Vector2(26f * random.Range(0.9f, 1.1f), 16f * random.Range(0.9f, 1.1f)), at.Y, false, MasterEntityMover.NoTargetHeight);
        outSpawner?.TrySpawn();
        PlayTree(1.1f);
        if (Master != null && ParticleLibrary.Find()?.DirtPoof is { } poof)
            WendleFX.SpawnInFrontOfEntity(poof, at, Master, true, new WendleFX.FXParams { SetScale = true, ScaleMod = 0.6f });
    }

    /// <summary>The tree's scale and turn effectors, each with its own strength and no extra delay.</summary>
    private void Shake(float scale1, float scale2, float rotation)
    {
        Scaler1?.Run(scale1, 1f, 0f);
        Scaler2?.Run(scale2, 1f, 0f);
        // Zero leaves the rotator alone: the first shake in Swallow only scales, and the turn is
        // started separately after Shrink.
        if (rotation != 0f) Rotator?.Run(rotation, 1f, 0f);
    }

    private void PlayTree(float pitch) =>
        AudioPlayer.Instance?.PlaySFX(Code.Audio.AudioLibrary.Find()?.Find(TreeSound), Transform.Position2D, 0f, 1f, pitch, null, false);
}
