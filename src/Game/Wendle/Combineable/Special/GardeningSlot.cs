using System.Numerics;
using Code.Audio;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components;
using Wendle.Components.Holdables;
using Wendle.FX;
using Wendle.Onboarding;
using Wendle.Various;

namespace Wendle.Combineable.Special;

/// <summary>
/// A garden bed. A shovel opens a closed bed (and throws up the last thing buried there); food let go into an
/// open bed is planted as a sprout, anything else small enough is buried and the bed closes over it; water on a
/// sprout grows its plant at once, with produce made from the planted food. Shovel strokes shake a grown plant,
/// and the third (the first for roots and mushrooms) digs it up.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.DigParticles))]
[PlaysSharedEffect(nameof(ParticleLibrary.SpawnParticles))]
public sealed class GardeningSlot : BaseCombinationListener, IPouringTarget, Engine.Content.IContentChecked
{
    private const float PlantJumpPower = 0.4f;
    private const float PlantSeconds = 0.185f;
    private const float PlantScale = 0.65f;
    private const float TooFarBelow = 0.25f;
    private const int HitsOfAGrownPlant = 3;
    public const string GardeningKey = "gardening";
    private const string DiggingFlag = "digging", PlantingFlag = "planting", WateringFlag = "watering";
    private const int DigStep = 0, PlantStep = 1, WaterStep = 2, GrownStep = 3;

    public enum State
    {
        Closed = 0,
        Open = 1,
        Sprout = 2,
        Grown = 3,
    }

#pragma warning disable CA1707, IDE1006 // the authored names of the content
    public enum TEMP_StartingState
    {
        Closed = 0,
        Open = 1,
        Sprout = 2,
        Bush = 3,
    }

    public float BuriedItemMaxWidth = 2f;
    public float BuriedItemMaxHeight = 2f;
    /// <summary>Tint of the puff a planting makes.</summary>
    public Color ParticleColor = new(0.5f, 0.37f, 0.3f, 1f);
    /// <summary>One per plant type that may grow here.</summary>
    public List<PlantedBush> bushes = new();
    public SceneObject? open, closed, sprout;
    /// <summary>Where a shovel's blade must be for a stroke to hit.</summary>
    public Collider? endOverlapTest;
    /// <summary>Where buried things go; its swallow notice must call <see cref="WaitForSuckedIn"/>.</summary>
    public InfiniteHole? buriedParent;
    public SFXObject? openGardenSlotSfx, hitSlotSfx, objectPlantedSfx, growSfx;
    public TEMP_StartingState V1StartingState = TEMP_StartingState.Closed;
    /// <summary>What grows here when the bed starts as a sprout or a bush.</summary>
    public Eatable? TEMP_StartingEatable;
#pragma warning restore CA1707, IDE1006

    private State _currentState;
    private Eatable? _plantedEatable;
    private PlantedBush? _targetBush;
    private float _watering = 1f;
    private bool _isAnimating;
    private int _hits = HitsOfAGrownPlant;
    private bool _useOnboarding;
    private OnboardingState.StepState? _gardeningState;

    /// <summary>Whatever is planted must find its plant, and what is buried a hole to wait in.</summary>
    public void CheckContent(List<string> problems)
    {
        foreach (var type in Enum.GetValues<PlantType>())
            if (BushFor(type) == null) problems.Add($"bushes has no {type} plant; a {type} food planted here would grow nothing");
        if (buriedParent == null) problems.Add("buriedParent is missing; what is buried needs a hole to wait in");
        if (V1StartingState is TEMP_StartingState.Sprout or TEMP_StartingState.Bush && TEMP_StartingEatable == null)
            problems.Add($"V1StartingState is {V1StartingState} but TEMP_StartingEatable is missing; say what grows here");
    }

    public State GetState() => _currentState;

    /// <summary>The food kept hidden as the template of what grows here.</summary>
    public Eatable? PlantedEatable => _plantedEatable;

    public PlantedBush? TargetBush => _targetBush;

    /// <summary>
    /// A first-time gardener is led through digging, planting and watering by three hints on the bed; one who has
    /// done it all is not, and the three flags are set at once.
    /// </summary>
    protected override void OnCreated()
    {
        if (OnboardingManager.Instance?.ShouldShowHelper(GardeningKey) != true)
        {
            OnboardingManager.SetFlag(DiggingFlag, true);
            OnboardingManager.SetFlag(PlantingFlag, true);
            OnboardingManager.SetFlag(WateringFlag, true);
            return;
        }
        _useOnboarding = true;
        _gardeningState = OnboardingManager.GetOnboardingState(GardeningKey);
        var settings = OnboardingSettingsLibrary.Find();
        MakeHelper(settings?.BurstHelperWhite, new Vector3(0f, 0.1f, 0f), DigStep, typeof(Shovel), CanShowDigOnboarding);
        MakeHelper(settings?.PutSomethingInHelper, Vector3.Zero, PlantStep, typeof(Eatable), CanShowEatableOnboarding);
        MakeHelper(settings?.PutSomethingInHelper, Vector3.Zero, WaterStep, typeof(Pourable), CanShowPourableOnboarding);
    }

    private void MakeHelper(Engine.Content.SceneTemplate? template, Vector3 at, int step, Type signal, Func<bool> canShow)
    {
        if (template == null) return;
        var made = template.Instantiate(World, Transform);
        made.Transform.LocalPosition = at;
        if (made.GetComponent<HelperBehaviour>() is not { } helper) return;
        helper.OnlyForOnboardingStep = step;
        helper.CheckIfCanShowRelay = canShow;
        helper.Init(GetCombineable(), signal, GardeningKey);
    }

    /// <summary>Each step advances only from the one before it; the flag is set whenever the thing is done.</summary>
    private void Advance(int from, string flag)
    {
        if (!_useOnboarding) return;
        if (_gardeningState?.StepIndex == from) OnboardingManager.SetStep(GardeningKey, from + 1);
        OnboardingManager.SetFlag(flag, true);
    }

    protected override void OnStart()
    {
        var combineable = GetCombineable();
        combineable?.RegisterListener<HoldableItem>(this);
        combineable?.RegisterListener<DropTarget>(this);
        combineable?.RegisterListener<Pourable>(this);
        combineable?.RegisterListener<Shovel>(this);
        foreach (var bush in bushes) bush.Hide();
        ChangeState(StartingState(), true);
    }

    private State StartingState()
    {
        switch (V1StartingState)
        {
            case TEMP_StartingState.Closed: return State.Closed;
            case TEMP_StartingState.Open: return State.Open;
            case TEMP_StartingState.Sprout:
            case TEMP_StartingState.Bush:
                var food = TEMP_StartingEatable
                    ?? throw new InvalidOperationException($"{Name} starts as {V1StartingState} and needs a TEMP_StartingEatable to grow.");
                _plantedEatable = food;
                if (food.DraggableMaster is { } entity)
                {
                    entity.DisableCompletely();
                    entity.GetMover().ClearAllMovement();
                    entity.Object.SetActive(false);
                }
                _targetBush = BushFor(food.PlantingType);
                _targetBush?.Prepare(food);
                if (V1StartingState == TEMP_StartingState.Sprout) return State.Sprout;
                _targetBush?.Grow();
                return State.Grown;
            default:
                throw new ArgumentOutOfRangeException(nameof(V1StartingState), V1StartingState, "A bed starts Closed, Open, as a Sprout or as a Bush.");
        }
    }

    public void ChangeState(State state, bool ignoreCallbacks)
    {
        _currentState = state;
        open?.SetActive(false);
        closed?.SetActive(false);
        sprout?.SetActive(false);
        switch (state)
        {
            case State.Closed:
                closed?.SetActive(true);
                _watering = 1f;
                break;
            case State.Open:
                TrySpawnBuriedItem();
                open?.SetActive(true);
                if (ignoreCallbacks) break;
                Play(openGardenSlotSfx);
                if (ParticleLibrary.Find()?.DigParticles is { } dig) WendleFX.SpawnInFront(dig, Transform.Position2D);
                Advance(DigStep, DiggingFlag);
                break;
            case State.Sprout:
                sprout?.SetActive(true);
                _watering = 1f;
                if (!ignoreCallbacks) Play(objectPlantedSfx);
                break;
            case State.Grown:
                _hits = HitsOfAGrownPlant;
                if (!ignoreCallbacks) Play(growSfx);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "A bed is Closed, Open, a Sprout or Grown.");
        }
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (_isAnimating) return false;
        if (type == typeof(Pourable)) return true;
        if (type == typeof(Shovel)) return _currentState != State.Open;
        if (_currentState != State.Open) return false;
        if (otherComponent is DropTarget drop)
        {
            if (ItemOf(drop) is not { } dropped) return false;
            otherComponent = dropped;
        }
        if (otherComponent is HoldableItem item) return Accepts(item);
        return base.ShouldConnect(type, otherComponent);
    }

    /// <summary>Food is always planted; anything else is buried when it fits, may be buried and the hole is free.</summary>
    private bool Accepts(HoldableItem item)
    {
        if (item.DraggableMaster is not { } entity) return false;
        if (entity.GetPersistent<Eatable>() != null) return true;
        if (entity.HasTag(EntityTag.CantBeBuried)) return false;
        if (buriedParent == null || !buriedParent.CanParent(entity)) return false;
        if (entity.Transform.Position.Y < Transform.Position.Y - TooFarBelow) return false;
        return ItemFits(entity.GetEntityBounds(true)) && entity.GetPersistent<Shovel>() == null;
    }

    public bool ItemFits(Bounds2 itemBounds) =>
        itemBounds.Extents.X * 2f < BuriedItemMaxWidth && itemBounds.Extents.Y * 2f < BuriedItemMaxHeight;

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (_isAnimating || type == typeof(Shovel)) return;
        if (otherComponent is DropTarget drop && ItemOf(drop) is { } dropped) otherComponent = dropped;
        if (_currentState != State.Open || otherComponent is not HoldableItem item || item.DraggableMaster is not { } entity) return;
        if (entity.GetPersistent<Eatable>() is { } food) Plant(food);
        else Bury(item);
    }

    private static HoldableItem? ItemOf(DropTarget drop) => drop.Master?.GetPersistent<HoldableItem>();

    /// <summary>The food hops into the bed and shrinks; it is kept hidden as the template of what will grow.</summary>
    public void Plant(Eatable food)
    {
        if (food.DraggableMaster is not { } entity) return;
        _isAnimating = true;
        entity.DisableCompletely();
        var mover = entity.GetMover();
        mover.ClearAllMovement();
        var body = entity.Transform;
        var hop = TweenEngine.Of(World).Sequence()
            .Append(body.JumpTo(Transform.Position, PlantJumpPower, 1, PlantSeconds).SetEase(Ease.InSine))
            .Join(body.ScaleTo(PlantScale, PlantSeconds).SetEase(Ease.InCirc))
            .AppendCallback(() => Planted(food));
        mover.AnimateSequence(hop);
        Advance(PlantStep, PlantingFlag);
    }

    private void Planted(Eatable food)
    {
        _isAnimating = false;
        if (!food.IsAlive || food.DraggableMaster is not { } entity) return;
        _plantedEatable = food;
        if (Master != null && ParticleLibrary.Find()?.SpawnParticles is { } puff)
            WendleFX.SpawnInFrontOfEntity(puff, Master.GetVisualPosition(), Master, true, new WendleFX.FXParams { SetColor = true, Color = ParticleColor });
        entity.GetMover().Disable();
        entity.Object.SetActive(false);
        entity.Transform.LocalScale = Vector3.One;
        ChangeState(food.PlantingType == PlantType.Mushroom ? State.Closed : State.Sprout, false);
        _targetBush = BushFor(food.PlantingType);
        _targetBush?.Prepare(food);
    }

    /// <summary>The hole swallows the item; the bed closes once it is in (<see cref="WaitForSuckedIn"/>).</summary>
    public void Bury(HoldableItem item)
    {
        if (item.DraggableMaster is not { } entity || buriedParent == null) return;
        _isAnimating = true;
        entity.SetParent(buriedParent, ParentContext.Inside);
    }

    public void WaitForSuckedIn()
    {
        _isAnimating = false;
        ChangeState(State.Closed, false);
    }

    /// <summary>An opened bed throws up the last thing buried in it, far to one side.</summary>
    public void TrySpawnBuriedItem()
    {
        if (buriedParent == null || !buriedParent.TryGetNextEntity(out var entity)) return;
        var random = World.Random;
        entity!.Transform.LocalScale = Vector3.One;
        entity.Object.SetActive(true);
        entity.SetParentTransform(null, ParentContext.Unspecified);
        var y = (Master?.GetVisualYPosition() ?? Transform.Position.Y) - random.Range(0.1f, 0.2f);
        var side = random.Value > 0.5f ? 1 : -1;
        Spawner.SpawnWithPhysics(entity.Object, false, y, 6f, 8f, side, 10f, 15f, 5f, 20f, 0.01f, 0.1f);
    }

    public void TryHitWithShovel(Vector2 point)
    {
        if (endOverlapTest == null || !endOverlapTest.OverlapPoint(point)) return;
        Play(hitSlotSfx);
        switch (_currentState)
        {
            case State.Grown:
                _hits--;
                if (_hits > 0 && _targetBush is { Type: PlantType.Fruit or PlantType.Berry }) _targetBush.HitBush();
                else DestroyPlant();
                break;
            case State.Sprout:
                _plantedEatable = null;
                ChangeState(State.Open, false);
                break;
            case State.Closed:
                ChangeState(State.Open, false);
                break;
        }
    }

    public void DestroyPlant() => DestroyPlantAndSet(State.Closed);

    /// <summary>A root pulled out leaves the bed open.</summary>
    public void DestroyPlantAndSetOpen() => DestroyPlantAndSet(State.Open);

    private void DestroyPlantAndSet(State state)
    {
        _targetBush?.DestroyBush();
        _targetBush = null;
        ChangeState(state, false);
    }

    public bool CanShowDigOnboarding() => _currentState == State.Closed;
    public bool CanShowEatableOnboarding() => _currentState == State.Open;
    public bool CanShowPourableOnboarding() => _currentState == State.Sprout;

    /// <summary>The bed soaks up everything poured on it; only a sprout (or a planted mushroom bed) drinks it and grows.</summary>
    public void Fill(Liquid liquidToAdd, float volumeToTryFill, out float spillOver)
    {
        spillOver = 0f;
        var drinks = _currentState == State.Sprout
            || (_currentState == State.Closed && _plantedEatable != null && _targetBush is { Type: PlantType.Mushroom });
        if (!drinks) return;
        _watering -= volumeToTryFill;
        if (_watering >= 0f) return;
        _targetBush?.Grow();
        ChangeState(State.Grown, false);
        Advance(WaterStep, WateringFlag);
    }

    public Vector2 GetBestFillPosition(float xPosition, float leway, out bool leftArea)
    {
        leftArea = false;
        return new Vector2(xPosition, Transform.Position.Y);
    }

    MasterEntity? IPouringTarget.MasterEntity() => Master;

    SortingGroup? IPouringTarget.SortingGroup() => GetComponentInParent<SortingGroup>();

    private PlantedBush? BushFor(PlantType type)
    {
        foreach (var bush in bushes)
            if (bush.Type == type) return bush;
        return null;
    }

    private void Play(SFXObject? sound) => AudioPlayer.Instance?.PlaySFX(sound, Transform.Position2D, 0f, 1f, 1f, null, false);
}
