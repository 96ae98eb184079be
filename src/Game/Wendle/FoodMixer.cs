using System.Numerics;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using Wendle;
using Wendle.Components;
using Wendle.FX;
using Wendle.Onboarding;
using Wendle.Various;

/// <summary>
/// A mixer that turns food dropped into it and liquids poured into it into a dish: each food colours the next of
/// its layers and adds its taste, each pour tints one of the first two layers; baking gives out a dish in the
/// layers' colours with one of the last two tastes.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.SpawnParticles))]
public class FoodMixer : BaseCombinationListener, IPouringTarget
{
    public const float SwallowTime = 0.185f;
    public const float SwallowScale = 0.65f;
    /// <summary>Set the first time a child mixes food in.</summary>
    public const string MixerFlag = "food_mixer";
    private const int TastesKept = 2;
    private const int NamesKept = 2;

    public List<SpriteRenderer> cakeMixSprites = new();
    public int maxSeparateColors;
    public SceneTemplate? colorableObjectToSpawn;
    public float pouringTargetOffsetY = -0.075f;

    public List<Color> SeparateColorsInMix = new();
    public List<string> eatablesInMix = new();
    public int coloringIndex;

    private readonly List<TasteProfile> _tastes = new();
    private int _pourableIndex = 1;
    private bool _isAnimating;
    private Spawner? _spawner;
    private OnboardingFlagger? _flagger;

    public IReadOnlyList<TasteProfile> Tastes => _tastes;
    public bool IsAnimating => _isAnimating;

    protected override void OnStart()
    {
        _flagger = new OnboardingFlagger(MixerFlag);
        _spawner = GetComponent<Spawner>();
        if (GetCombineable() is { } combineable)
        {
            combineable.RegisterListener<Eatable>(this);
            combineable.RegisterListener<Pourable>(this);
        }
        for (var i = 0; i < maxSeparateColors && i < cakeMixSprites.Count; i++) SeparateColorsInMix.Add(cakeMixSprites[i].Color);
    }

    /// <summary>Food only while none is being swallowed (the pause after an event does not count); pours by the usual rule.</summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        IsType<Eatable>(type) ? !_isAnimating : base.ShouldConnect(type, otherComponent);

    /// <summary>Each pour tints the other of the first two layers, the first pour the first layer.</summary>
    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (IsType<Pourable>(type)) _pourableIndex = _pourableIndex == 1 ? 0 : 1;
    }

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (!IsType<Eatable>(type) || otherComponent is not Eatable food) return;
        MixIn(food);
        _flagger?.TryFlag();
    }

    /// <summary>The food jumps in and shrinks; once it is in, its colour and taste join the mix and it is gone.</summary>
    public void MixIn(Eatable eatable)
    {
        if (eatable.DraggableMaster is not { } food) return;
        _isAnimating = true;
        while (eatablesInMix.Count > NamesKept) eatablesInMix.RemoveAt(0);
        food.DisableTouchFor(1f);
        food.DisableDropShadow();
        var mover = food.GetMover();
        mover.ClearAllMovement();
        var body = food.Transform;
        var scale = body.ScaleTo(SwallowScale, SwallowTime).SetEase(Ease.InCirc).OnComplete(() => MixedIn(eatable, food));
        mover.AnimateSequence(TweenEngine.Of(World).Sequence()
            .Append(body.JumpTo(new Vector3(Transform.Position2D, 0f), 0.4f, 1, SwallowTime).SetEase(Ease.InSine))
            .Join(scale));
    }

    private void MixedIn(Eatable eatable, DraggableMasterEntity food)
    {
        _isAnimating = false;
        if (!eatable.IsAlive) return;
        eatablesInMix.Add(food.Object.Name);
        AddColorToMix(eatable.colorAsIngredient);
        AddTasteToMix(eatable.GetTaste());
        if (ParticleLibrary.Find()?.SpawnParticles is { } puff && Master is { } mixer)
        {
            var at = (_spawner?.spawnOriginPoint ?? Transform).Position2D;
            WendleFX.SpawnInFrontOfEntity(puff, at, mixer, true, new WendleFX.FXParams { SetColor = true, Color = eatable.colorAsIngredient });
        }
        eatable.WasMixedIntoFood();
    }

    public void AddColorToMix(Color colorToAdd)
    {
        if (maxSeparateColors <= 0) return;
        SetLayer(coloringIndex, colorToAdd.WithAlpha(1f));
        coloringIndex = (coloringIndex + 1) % maxSeparateColors;
    }

    public void AddTasteToMix(TasteProfile taste)
    {
        _tastes.Add(taste);
        while (_tastes.Count > TastesKept) _tastes.RemoveAt(0);
    }

    public void ResetFoodMix() => eatablesInMix.Clear();

    /// <summary>The mixer takes all it is given; the layer being tinted moves towards the liquid by the share poured.</summary>
    public void Fill(Liquid liquidToAdd, float volumeToTryFill, out float spillOver)
    {
        spillOver = 0f;
        if (_pourableIndex >= SeparateColorsInMix.Count) return;
        var current = SeparateColorsInMix[_pourableIndex];
        SetLayer(_pourableIndex, Color.Lerp(current, liquidToAdd.LiquidColor, Math.Clamp(volumeToTryFill, 0f, 1f)));
    }

    public Vector2 GetBestFillPosition(float xPosition, float leway, out bool leftArea)
    {
        var bounds = GetCombineable()?.overlapCollider?.Bounds ?? new Engine.Maths.Bounds2(Transform.Position2D, Transform.Position2D);
        leftArea = xPosition < bounds.Min.X - leway || xPosition > bounds.Max.X + leway;
        return new Vector2(xPosition, Transform.Position.Y + pouringTargetOffsetY);
    }

    /// <summary>Gives out the dish in the mix's colours; a clear layer leaves that part of the dish as it is.</summary>
    public void BakeFromCurrentMix()
    {
        if (_spawner == null || colorableObjectToSpawn == null) return;
        _spawner.itemsToSpawn.Clear();
        _spawner.itemsToSpawn.Add(colorableObjectToSpawn);
        _spawner.itemSpawningIndex = 0;
        if (_spawner.TrySpawnAndReturn()?.GetComponent<ColorableObject>() is not { } dish) return;
        var food = dish.Get<Eatable>();
        if (food != null && _tastes.Count > 0) food.SetTaste(_tastes[World.Random.Range(0, _tastes.Count)]);
        for (var i = 0; i < dish.colorableAreas.Count && i < SeparateColorsInMix.Count; i++)
        {
            var c = SeparateColorsInMix[i];
            if (c.R * c.R + c.G * c.G + c.B * c.B + c.A * c.A < 1e-10f) continue;
            dish.colorableAreas[i].Color = c;
            if (i == 0 && food != null) food.colorAsIngredient = c;
        }
    }

    MasterEntity? IPouringTarget.MasterEntity() => Master;

    SortingGroup? IPouringTarget.SortingGroup() => GetComponentInParent<SortingGroup>();

    private void SetLayer(int index, Color color)
    {
        if (index >= SeparateColorsInMix.Count) return;
        SeparateColorsInMix[index] = color;
        cakeMixSprites[index].Color = color;
    }
}
