using System.Collections;
using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Timing;
using EntitySystem;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Wendle;
using Wendle.FX;
using Wendle.Libraries;

/// <summary>
/// A prop that gives out items: each spawn takes the next one (given back by its hole, or copied from its list),
/// throws it out sideways with a puff and a sound, and refuses the next for a moment. With nothing left it only puffs.
/// </summary>
public class Spawner : BaseWendleBehaviour
{
    private const float ForceSortingTime = 0.25f;
    private const int BehindEverything = -1000000;

    public enum Directionality
    {
        Swap = 0,
        Random = 1,
        OnlyRight = 2,
        OnlyLeft = 3,
    }

    public List<SceneTemplate?> itemsToSpawn = new();
    public bool NonInfiniteItems;
    public bool SpawnInRandomOrder;
    public ContentEvent OnSpawned = new();
    public InfiniteHole? Hole;
    public int itemSpawningIndex;
    public SFXObject? SpawnSound;
    public SceneTemplate? SpawnParticles;
    public SceneTemplate? EmptyParticles;
    public Transform? spawnOriginPoint;
    public float minDistance = 1f;
    public float maxDistance = 3f;
    public float minThrowHeight = 1f;
    public float maxThrowHeight = 3f;
    public float minYDistance = 0.01f;
    public float maxYDistance = 0.65f;
    public float MinRotation = 20f;
    public float MaxRotation = 35f;
    public bool OneWaySpawnRotation;
    public float spawnInterval = 0.2f;
    public Directionality DirectionalityType = Directionality.Swap;
    public bool ForceSortingForSpawned;
    public List<SceneObject> BlocksTouch = new();
    public List<SceneObject> NecessaryForTouch = new();

    private int _xDirection;
    private float _idleUntil = float.NegativeInfinity;

    /// <summary>Told of each new item before it is thrown.</summary>
    public event Action<Transform>? OnSpawnedTransform;

    protected override void OnStart()
    {
        itemsToSpawn.RemoveAll(static t => t == null);
        spawnOriginPoint ??= Transform;
    }

    public void SpawnInvoke() => TrySpawn();

    public void TrySpawn() => TrySpawnAndReturn();

    /// <returns>The new item, or none when refused or when there was nothing to give.</returns>
    public SceneObject? TrySpawnAndReturn()
    {
        if (World.Time.Time < _idleUntil) return null;
        foreach (var o in BlocksTouch)
            if (o != null && o.ActiveInHierarchy) return null;
        foreach (var o in NecessaryForTouch)
            if (o != null && !o.ActiveInHierarchy) return null;
        return SpawnAtRandomPoint();
    }

    /// <summary>One spawn without the checks.</summary>
    public SceneObject? SpawnAtRandomPoint()
    {
        var origin = spawnOriginPoint ?? Transform;
        var item = GetNextItem();
        var common = Common.Find();
        var library = ParticleLibrary.Find();
        if (item == null)
        {
            // Nothing to give: a puff and always the common sound, and no pause, so it can puff again at once.
            Puff(EmptyParticles ?? library?.EmptySpawnParticles, origin);
            PlayAt(common?.DefaultSpawnAudio, origin);
            return null;
        }
        _idleUntil = World.Time.Time + spawnInterval;
        Puff(SpawnParticles ?? library?.SpawnParticles, origin);
        PlayAt(SpawnSound ?? common?.DefaultSpawnAudio, origin);

        _xDirection = DirectionalityType switch
        {
            Directionality.Swap => _xDirection == 0 ? RandomSide() : -_xDirection,
            Directionality.Random => RandomSide(),
            Directionality.OnlyRight => 1,
            Directionality.OnlyLeft => -1,
            _ => throw new ArgumentOutOfRangeException(nameof(DirectionalityType), DirectionalityType, "Items are thrown by Swap, Random, OnlyRight or OnlyLeft."),
        };
        OnSpawnedTransform?.Invoke(item.Transform);
        var y = Master?.GetVisualSpawnPositionY() ?? origin.Position.Y;
        SpawnWithPhysics(item, OneWaySpawnRotation, y, minDistance, maxDistance, _xDirection, minThrowHeight, maxThrowHeight,
            MinRotation, MaxRotation, minYDistance, maxYDistance);
        OnSpawned.Invoke();
        if (ForceSortingForSpawned && item.GetComponent<DraggableMasterEntity>() is { } draggable) StartSequence(ForceSorting(draggable));
        return item;
    }

    /// <summary>The next item placed at the origin: first what the hole gives back, then a copy from the list.</summary>
    public SceneObject? GetNextItem()
    {
        var origin = spawnOriginPoint ?? Transform;
        if (Hole != null && Hole.TryGetNextEntity(out var back) && back != null)
        {
            back.Transform.SetPositionAndRotation(origin.Position, origin.Rotation);
            back.SetParentTransform(null, ParentContext.Unspecified);
            return back.Object;
        }
        if (itemsToSpawn.Count == 0) return null;
        var index = SpawnInRandomOrder ? World.Random.Range(0, itemsToSpawn.Count) : itemSpawningIndex;
        if (index < 0 || index >= itemsToSpawn.Count)
            throw new ArgumentOutOfRangeException(nameof(itemSpawningIndex), itemSpawningIndex, $"The spawner on '{Object.Name}' has {itemsToSpawn.Count} items.");
        var copy = itemsToSpawn[index]!.Instantiate(World);
        copy.Transform.SetPositionAndRotation(origin.Position, Quaternion.Identity);
        if (NonInfiniteItems) itemsToSpawn.RemoveAt(index);
        else itemSpawningIndex++;
        if (itemSpawningIndex >= itemsToSpawn.Count) itemSpawningIndex = 0;
        return copy;
    }

    /// <summary>Tilts any entity and throws it sideways onto a floor a little below <paramref name="ySpawnPosition"/>.</summary>
    public static void SpawnWithPhysics(SceneObject obj, bool oneWayRotation, float ySpawnPosition, float minDistance, float maxDistance,
        int xDirection, float minThrowHeight, float maxThrowHeight, float minRotation, float maxRotation, float minYDistance, float maxYDistance)
    {
        if (obj.GetComponent<DraggableMasterEntity>() is not { } entity) return;
        var random = obj.World.Random;
        var speedX = random.Range(minDistance, maxDistance);
        var speedY = random.Range(minThrowHeight, maxThrowHeight);
        var mover = entity.GetMover();
        mover.SetRotation((oneWayRotation ? 1 : xDirection) * random.Range(minRotation, maxRotation));
        var floorY = ySpawnPosition - random.Range(minYDistance, maxYDistance);
        mover.Throw(new Vector2(speedX * xDirection, speedY), floorY, false, MasterEntityMover.NoTargetHeight);
    }

    /// <summary>For its first moments the new item is drawn behind every entity and falls past every surface.</summary>
    public IEnumerator ForceSorting(DraggableMasterEntity draggable)
    {
        var until = World.Time.Time + ForceSortingTime;
        while (World.Time.Time < until && draggable.IsAlive)
        {
            draggable.GetSortingNode()?.SetTemporaryFrameSorting(BehindEverything);
            draggable.GetMover().ForceFreeFall();
            yield return Wait.NextFrame;
        }
    }

    private int RandomSide() => World.Random.Value < 0.5f ? -1 : 1;

    private void Puff(SceneTemplate? effect, Transform origin)
    {
        if (effect == null || Master is not { } master) return;
        WendleFX.SpawnInFrontOfEntity(effect, origin.Position2D, master, true, new WendleFX.FXParams
        {
            SetColor = true,
            Color = new Color(0.9f, 0.9f, 0.9f, 1f),
            SetAlpha = false,
            SetRotation = true,
            Rotation = Transform.Angle,
        });
    }

    private static void PlayAt(SFXObject? sound, Transform origin)
    {
        if (sound != null) AudioPlayer.Instance?.PlaySFX(sound, origin.Position2D, 0f, 1f, 1f, null, false);
    }
}
