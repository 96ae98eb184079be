using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Code.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Timing;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Wendle.Events;
using Wendle.FX;
using Wendle.Libraries;

namespace Wendle.Various;

/// <summary>
/// A visible spill: drops that run from where liquid overflows down to a landing point. Drops landing near a
/// puddle or another dirt receiver feed it; drops landing on bare major floor start a new puddle there.
/// Free-standing (no entity); it removes itself when its last drop has gone after <see cref="Stop"/>.
/// </summary>
public sealed class SpilloverTarget : Component
{
    private const float PuddleSearchRadius = 0.3f;
    private const float PuddleSink = 0.075f;
    private const float DropSoundChance = 0.44f;
    private const int BatchCapacity = 12;

    /// <summary>The puddle entity made where drops land on bare floor.</summary>
    public SceneTemplate? puddlePrefab;
    public ParticleEmitter? particles;
    /// <summary>The landing point the drops fall to.</summary>
    public Transform? collisionTarget;
    public float puddleSpeed = 0.05f;
    public float puddleAmount = 0.01f;
    public DirtSpot.DirtType Type;
    public SFXObject? DropLandedSFX;
    public SFXObject? LoopingSFX;

    private bool _stopped;
    private int _layerMask;
    private Color _color;
    private Color _multiplyColor;
    private float _nextOverlapPoll;
    private int _sorting;
    private TweakableAudioSource? _loopAudio;
    private readonly Collider[] _collisionBatch = new Collider[BatchCapacity];
    private readonly Collider[] _surfaceCollisionBatch = new Collider[BatchCapacity];
    // The event the drops send, boxed once: receivers read it at once, so it is rewritten in place for every hit.
    private readonly object _dirtEvent = new DirtEvent();

    public bool IsStopped => _stopped;
    public int Sorting => _sorting;

    /// <summary>A spill from the template, started with the liquid's colours at the floor position; none without a template.</summary>
    public static SpilloverTarget? Create(SceneTemplate? template, World world, Color color, Color multiplyColor, Vector2 floorPosition)
    {
        var spill = template?.Instantiate(world).GetComponent<SpilloverTarget>();
        spill?.Init(color, multiplyColor, floorPosition);
        return spill;
    }

    public void Init(Color color, Color multiplyColor, Vector2 floorPosition)
    {
        _layerMask = World.GetSystem<PhysicsWorld>()?.Layers.MaskOf("Puddles") ?? 0;
        if (particles != null)
        {
            particles.SetStartColor(color, false);
            particles.Play();
        }
        if (collisionTarget != null) collisionTarget.Position = new Vector3(floorPosition, 0f);
        _nextOverlapPoll = 0.1f;
        _color = color;
        _multiplyColor = multiplyColor;
        LoopingSFX ??= Common.Find()?.Spillover;
    }

    public void UpdateSpill(Vector2 floorPosition, int sorting)
    {
        if (_loopAudio == null)
        {
            _loopAudio = AudioPlayer.Instance?.PlaySFX(LoopingSFX, Transform.Position2D, 0f, 1f, 1f, null, false);
            _loopAudio?.SetTargetTransform(Transform);
        }
        _loopAudio?.DelayStop();
        if (collisionTarget != null) collisionTarget.Position = new Vector3(floorPosition, 0f);
        _sorting = sorting;
        if (particles?.GetComponent<ParticleRenderer>() is { } renderer) renderer.SortingOrder = sorting;
    }

    public void Stop()
    {
        _loopAudio?.Stop();
        _loopAudio = null;
        if (_stopped) return;
        _stopped = true;
        particles?.Stop();
        StartSequence(DestroyWhenDry());
    }

    private IEnumerator DestroyWhenDry()
    {
        while (particles != null && particles.HasLiveParticles()) yield return Wait.NextFrame;
        Object.Destroy();
    }

    protected override void OnDestroyed()
    {
        _loopAudio?.Stop();
        _loopAudio = null;
    }

    /// <summary>A drop hit something: the landing point feeds the puddles near it, or starts one on bare major floor.</summary>
    public void OnParticleCollided()
    {
        _nextOverlapPoll -= puddleSpeed;
        if (World.Random.Value > DropSoundChance) AudioPlayer.Instance?.PlaySFX(DropLandedSFX, Transform.Position2D, 0f, 1f, 1f, null, false);
        if (_nextOverlapPoll >= 1f) return;
        _nextOverlapPoll = 1f;
        var physics = World.GetSystem<PhysicsWorld>();
        if (physics == null || collisionTarget == null) return;
        var p = collisionTarget.Position2D;
        var found = physics.OverlapCircle(p, PuddleSearchRadius, new ContactFilter(_layerMask, true), _collisionBatch);
        if (found > 0)
        {
            Unsafe.Unbox<DirtEvent>(_dirtEvent) = new DirtEvent { Color = _multiplyColor, Amount = puddleAmount, Type = Type, IsActuallyCleanWater = false };
            for (var i = 0; i < found; i++) _collisionBatch[i].GetComponentInParent<DirtAndCleanReceiver>()?.TriggerEvent(_dirtEvent);
            return;
        }
        TryPuddle(physics, p);
    }

    private void TryPuddle(PhysicsWorld physics, Vector2 p)
    {
        var floor = physics.OverlapPoint(p, new ContactFilter(FloorTarget.GetLayerMask(0), false), _surfaceCollisionBatch) > 0
            ? _surfaceCollisionBatch[0]
            : null;
        if (floor?.GetComponent<MajorSceneSurface>() == null || puddlePrefab == null) return;
        var surface = floor.GetComponent<Surface>();
        var puddle = puddlePrefab.Instantiate(World, surface?.Transform);
        puddle.Transform.Position = surface == null ? new Vector3(p, 0f) : new Vector3(p.X, p.Y - PuddleSink, 0f);
        puddle.Transform.Rotation = Quaternion.Identity;
        if (surface != null) puddle.GetComponentInChildren<Puddle>()?.InitOnSurface(surface);
    }
}
