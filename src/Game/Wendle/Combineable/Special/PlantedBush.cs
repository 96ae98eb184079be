using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Toucher;
using Wendle.Components;
using Wendle.Various;

namespace Wendle.Combineable.Special;

/// <summary>
/// The plant of one type that grows in a bed: hidden until watered, then it pops up carrying copies of the
/// planted food on its spawn points (mushrooms stand, fruit and berries hang). A root has no produce on show:
/// it is pulled out by dragging it up and gives three copies of the food.
/// </summary>
public sealed class PlantedBush : BaseWendleBehaviour
{
    private const float PullUpDistance = 0.5f;
    private const float GrowSeconds = 0.2f;
    private const float ProducePopSeconds = 0.3f;
    private static readonly Vector3 GrowFrom = new(0.9f, 0.75f, 1f);
    private static readonly int[] RootTossSides = [1, -1, 1];

    public List<EntityParent> SpawnPoints = new();
    /// <summary>The plant's graphics.</summary>
    public Transform? BushParent;
    public PlantType Type;

    private Eatable? _eatablePrefab;
    private Collider? _collider;
    private TouchableSubEntity? _touchable;
    private bool _listensAsRoot;

    protected override void OnCreated()
    {
        _collider = GetComponent<Collider>();
        _touchable = GetComponent<TouchableSubEntity>();
    }

    public bool IsShown => BushParent != null && BushParent.Object.ActiveSelf;

    /// <summary>Hidden, a root cannot be pulled either.</summary>
    public void Hide()
    {
        BushParent?.Object.SetActive(false);
        if (_collider != null) _collider.Enabled = false;
    }

    /// <summary>Keeps <paramref name="eatable"/> as the template of the produce; the one kept before is destroyed.</summary>
    public void Prepare(Eatable eatable)
    {
        if (_eatablePrefab != null && _eatablePrefab != eatable && _eatablePrefab.IsAlive)
        {
            if (_eatablePrefab.DraggableMaster is { } old) old.Object.Destroy();
            else _eatablePrefab.Object.Destroy();
        }
        _eatablePrefab = eatable;
        if (Type != PlantType.Root || _touchable == null || _listensAsRoot) return;
        _touchable.OnDrag += OnDragAsRoot;
        _listensAsRoot = true;
    }

    public void Grow()
    {
        if (BushParent == null) return;
        BushParent.Object.SetActive(true);
        BushParent.KillTweens(true);
        BushParent.LocalScale = GrowFrom;
        BushParent.ScaleTo(Vector3.One, GrowSeconds).SetEase(Ease.OutBack);
        if (Type == PlantType.Root)
        {
            if (_collider != null) _collider.Enabled = true;
            return;
        }
        if (_eatablePrefab?.GetFruitPrefab() is not { } produceTemplate) return;
        var random = World.Random;
        var context = Type == PlantType.Mushroom ? ParentContext.Standing : ParentContext.FruitHanging;
        foreach (var point in SpawnPoints)
        {
            var copy = produceTemplate.Instantiate(World);
            copy.Transform.SetPositionAndRotation(point.Transform.Position, Quaternion.Identity);
            copy.SetActive(true);
            copy.Transform.LocalScale = Vector3.One;
            if (copy.GetComponent<DraggableMasterEntity>() is not { } produce) continue;
            produce.Enabled = true;
            produce.SetParentTransform(point.Transform, context);
            var graphics = produce.GetGraphicsTransform();
            graphics.LocalScale = Vector3.Zero;
            graphics.ScaleTo(Vector3.One, random.Range(1f, 1.4f) * ProducePopSeconds).SetDelay(random.Range(0.01f, 0.11f)).SetEase(Ease.OutBack);
        }
    }

    /// <summary>A shovel's stroke shakes the plant.</summary>
    public void HitBush()
    {
        if (BushParent == null) return;
        BushParent.KillTweens(true);
        var random = World.Random;
        var side = random.Value > 0.4f ? 1f : -1f;
        var strength = random.Range(1f, 2f);
        BushParent.PunchAngle(-2f * side * strength, 0.45f, random.Range(22, 25), 1f);
        BushParent.PunchScale(new Vector3(-0.045f, 0.04f, 0f), 0.6f, random.Range(25, 27), 1f);
    }

    /// <summary>Dug up: a root gives three copies of its food, other plants throw off the produce still on them.</summary>
    public void DestroyBush()
    {
        if (BushParent == null) return;
        BushParent.KillTweens(true);
        var random = World.Random;
        var groundY = Master?.GetVisualSpawnPositionY() ?? Transform.Position.Y;
        if (Type == PlantType.Root)
        {
            TossRoots(random, groundY);
            if (_collider != null) _collider.Enabled = false;
        }
        else
        {
            foreach (var point in SpawnPoints)
            {
                if (point.GetChild() is not DraggableMasterEntity produce) continue;
                produce.SetParentTransform(null, ParentContext.Unspecified);
                produce.GetMover().SetFloorPosition(produce.Transform.Position2D);
                produce.Transform.LocalScale = Vector3.One;
                produce.GetGraphicsTransform().LocalScale = Vector3.One;
                var away = (produce.Transform.Position2D - BushParent.Position2D) * 3f * random.Range(1f, 1.2f) + random.InsideUnitCircle;
                produce.GetMover().Throw(away, groundY + random.Range(-0.2f, 0.1f), true, EntitySystem.Movers.MasterEntityMover.NoTargetHeight);
            }
        }
        BushParent.Object.SetActive(false);
    }

    private void TossRoots(Engine.Maths.RandomSource random, float groundY)
    {
        if (_eatablePrefab?.GetFruitPrefab() is not { } food || BushParent == null) return;
        foreach (var side in RootTossSides)
        {
            var at = BushParent.Position2D + random.InsideUnitCircle * 0.3f;
            var copy = food.Instantiate(World);
            copy.Transform.Position = new Vector3(at, 0f);
            copy.Transform.LocalScale = Vector3.One;
            if (copy.GetComponent<DraggableMasterEntity>() is { } root) root.Enabled = true;
            copy.SetActive(true);
            Spawner.SpawnWithPhysics(copy, false, groundY, 5f, 10f, side, 10f, 25f, 5f, 20f, -0.2f, 0.1f);
        }
    }

    /// <summary>A grown root dragged upwards comes out of its bed.</summary>
    public void OnDragAsRoot(WorldTouch touch)
    {
        if (!IsShown || touch.GetTotalDrag().Y <= PullUpDistance) return;
        GetComponentInParent<GardeningSlot>()?.DestroyPlantAndSetOpen();
    }
}
