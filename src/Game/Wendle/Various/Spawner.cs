using System.Collections;
using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Wendle.FX;
using Wendle.Libraries;

namespace Wendle.Various;

/// <summary>
/// A prop that gives out items: each spawn takes what its hole swallowed (last in, first out), else a copy of
/// the next template, and throws it out sideways with a puff and a sound, to fly and land like a thrown item.
/// After a spawn it rests for <see cref="spawnInterval"/>; with nothing to give it only puffs.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.SpawnParticles), UnlessSet = nameof(SpawnParticles))]
[PlaysSharedEffect(nameof(ParticleLibrary.EmptySpawnParticles), UnlessSet = nameof(EmptyParticles))]
public sealed class Spawner : BaseWendleBehaviour
{
    private const float ForceSortingSeconds = 0.25f;
    /// <summary>Sort values run from the front (low, like a low foot) to the back: this one is behind every entity.</summary>
    private const int BehindEverything = 1000000;
    private static readonly Color PuffColor = new(0.9f, 0.9f, 0.9f, 1f);

    public enum Directionality
    {
        Swap = 0,
        Random = 1,
        OnlyRight = 2,
        OnlyLeft = 3,
    }

#pragma warning disable IDE1006 // the authored field names of the content
    public List<SceneTemplate?> itemsToSpawn = new();
    public bool NonInfiniteItems;
    public bool SpawnInRandomOrder;
    public ContentEvent OnSpawned = new();
    /// <summary>Raised with the new item's transform before it is thrown.</summary>
    public event Action<Transform>? OnSpawnedTransform;
    public InfiniteHole? Hole;
    public int itemSpawningIndex;
    public SFXObject? SpawnSound;
    public SceneTemplate? SpawnParticles;
    public SceneTemplate? EmptyParticles;
    public Transform? spawnOriginPoint;
    public float minDistance = 1f, maxDistance = 3f;
    public float minThrowHeight = 1f, maxThrowHeight = 3f;
    public float minYDistance = 0.01f, maxYDistance = 0.65f;
    public float MinRotation = 20f, MaxRotation = 35f;
    public bool OneWaySpawnRotation;
    public float spawnInterval = 0.2f;
    public Directionality DirectionalityType = Directionality.Swap;
    public bool ForceSortingForSpawned;
    public List<SceneObject> BlocksTouch = new();
    public List<SceneObject> NecessaryForTouch = new();
#pragma warning restore IDE1006

    private int _xDirection;
    private float _idleUntil;

    protected override void OnStart()
    {
        itemsToSpawn.RemoveAll(t => t == null);
        spawnOriginPoint ??= Transform;
    }

    public void TrySpawn() => TrySpawnAndReturn();

    /// <summary>For content wiring.</summary>
    public void SpawnInvoke() => TrySpawn();

    /// <returns>The new item, or null when refused or when there was nothing to give.</returns>
    public SceneObject? TrySpawnAndReturn()
    {
        if (World.Time.Time < _idleUntil) return null;
        foreach (var blocker in BlocksTouch)
            if (blocker.ActiveInHierarchy) return null;
        foreach (var needed in NecessaryForTouch)
            if (!needed.ActiveInHierarchy) return null;
        return SpawnAtRandomPoint();
    }

    public SceneObject? SpawnAtRandomPoint()
    {
        var origin = Origin.Position2D;
        var item = GetNextItem();
        if (item == null)
        {
            Puff(EmptyParticles ?? ParticleLibrary.Find()?.EmptySpawnParticles, origin);
            PlayAtOrigin(Common.Find()?.DefaultSpawnAudio, origin);
            return null;
        }
        _idleUntil = World.Time.Time + spawnInterval;
        Puff(SpawnParticles ?? ParticleLibrary.Find()?.SpawnParticles, origin);
        PlayAtOrigin(SpawnSound ?? Common.Find()?.DefaultSpawnAudio, origin);
        _xDirection = NextSide();
        OnSpawnedTransform?.Invoke(item.Transform);
        var y = Master?.GetVisualSpawnPositionY() ?? origin.Y;
        SpawnWithPhysics(item, OneWaySpawnRotation, y, minDistance, maxDistance, _xDirection, minThrowHeight, maxThrowHeight,
            MinRotation, MaxRotation, minYDistance, maxYDistance);
        OnSpawned.Invoke();
        if (ForceSortingForSpawned && item.GetComponent<DraggableMasterEntity>() is { } spawned) StartSequence(ForceSorting(spawned));
        return item;
    }

    /// <summary>The next item, placed at the origin: what the hole gives back first, else a copy of a template.</summary>
    public SceneObject? GetNextItem()
    {
        var origin = Origin;
        if (Hole != null && Hole.TryGetNextEntity(out var back))
        {
            back!.Transform.SetPositionAndRotation(origin.Position, origin.Rotation);
            back.SetParentTransform(null, ParentContext.Unspecified);
            return back.Object;
        }
        if (itemsToSpawn.Count == 0) return null;
        var index = SpawnInRandomOrder ? World.Random.Range(0, itemsToSpawn.Count) : itemSpawningIndex;
        if (index < 0 || index >= itemsToSpawn.Count)
            throw new ArgumentOutOfRangeException(nameof(itemSpawningIndex), index, $"{Name} has {itemsToSpawn.Count} items to spawn; set an index inside the list.");
        var copy = itemsToSpawn[index]!.Instantiate(World);
        copy.Transform.SetPositionAndRotation(origin.Position, Quaternion.Identity);
        if (NonInfiniteItems) itemsToSpawn.RemoveAt(index);
        else itemSpawningIndex++;
        if (itemSpawningIndex >= itemsToSpawn.Count) itemSpawningIndex = 0;
        return copy;
    }

    /// <summary>Tilts any entity and throws it out to one side, to land a little below <paramref name="ySpawnPosition"/>.</summary>
    public static void SpawnWithPhysics(SceneObject obj, bool oneWayRotation, float ySpawnPosition, float minDistance, float maxDistance,
        int xDirection, float minThrowHeight, float maxThrowHeight, float minRotation, float maxRotation, float minYDistance, float maxYDistance)
    {
        var entity = obj.GetComponent<DraggableMasterEntity>()
            ?? throw new InvalidOperationException($"{obj.Name} has no DraggableMasterEntity; only entities can be thrown out.");
        var random = obj.World.Random;
        var speedX = random.Range(minDistance, maxDistance);
        var speedY = random.Range(minThrowHeight, maxThrowHeight);
        var side = oneWayRotation ? 1 : xDirection;
        entity.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * random.Range(minRotation, maxRotation) * Angles.DegToRad);
        var floorY = ySpawnPosition - random.Range(minYDistance, maxYDistance);
        entity.GetMover().Throw(new Vector2(speedX * xDirection, speedY), floorY, false, MasterEntityMover.NoTargetHeight);
    }

    /// <summary>Keeps a new item drawn behind every entity while it leaves, and lets it fall past surfaces.</summary>
    public IEnumerator ForceSorting(DraggableMasterEntity draggable)
    {
        var until = World.Time.Time + ForceSortingSeconds;
        while (World.Time.Time < until && draggable.IsAlive)
        {
            draggable.GetSortingNode()?.SetTemporaryFrameSorting(BehindEverything);
            draggable.GetMover().ForceFreeFall();
            yield return null;
        }
    }

    private Transform Origin => spawnOriginPoint ?? Transform;

    private int NextSide() => DirectionalityType switch
    {
        Directionality.Swap => _xDirection == 0 ? RandomSide() : -_xDirection,
        Directionality.Random => RandomSide(),
        Directionality.OnlyRight => 1,
        Directionality.OnlyLeft => -1,
        _ => throw new ArgumentOutOfRangeException(nameof(DirectionalityType), DirectionalityType, "A spawner throws to one of the four directionalities."),
    };

    private int RandomSide() => World.Random.Value > 0.5f ? 1 : -1;

    private void Puff(SceneTemplate? effect, Vector2 at)
    {
        if (effect == null || Master == null) return;
        WendleFX.SpawnInFrontOfEntity(effect, at, Master, true, new WendleFX.FXParams
        {
            SetColor = true, Color = PuffColor, SetRotation = true, Rotation = Transform.LocalAngle,
        });
    }

    private static void PlayAtOrigin(SFXObject? sound, Vector2 at) => AudioPlayer.Instance?.PlaySFX(sound, at, 0f, 1f, 1f, null, false);
}
