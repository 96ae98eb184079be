/*
 * Keeps a temperature between 0 and 1 and derives the warm and hot states from it. Heat enters
 * through DoHeat, directly or as a HeatEvent; it moves the temperature and, for a hot item, goes
 * on to the surfaces and advances the cooking timer. OnLateUpdate then settles the warm state and
 * the heat sprite, and cools the item unless DoHeat marked the frame as heated. Cooling pauses the
 * cooking timer without resetting it, and cooked and burnt are not undone.
 */
using System.Runtime.CompilerServices;
using Code.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.EventListeners;
using Wendle.Events;
using Wendle.FX;
using Wendle.Various;

namespace Wendle.Components;

/// <summary>
/// Something heat reaches. It warms while heated and cools in frames without heat; once hot it passes the heat
/// it gets to what lies on its surfaces, and, when it can be cooked, cooks and later burns.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.CookPoof))]
[PlaysSharedEffect(nameof(ParticleLibrary.BurntFoodPoof))]
public class Heatable : BaseWendleEventListenerComponent
{
    public const float WarmAbove = 0.1f;
    public const float HotAbove = 0.85f;
    /// <summary>A heated item below this is no longer hot even while heat still arrives (heat that cools it).</summary>
    public const float HotHeldDownTo = 0.15f;
    public const string CookedSound = "COOKED_FOOD";
    public const string BurnedSound = "BURNED_FOOD";

    /// <summary>Temperature gained per second per unit of heat.</summary>
    public float heatGain = 0.33f;
    /// <summary>Temperature lost per second in frames without heat.</summary>
    public float heatDropoff = 0.25f;
    /// <summary>Whatever lies on these gets this item's heat while it is hot.</summary>
    public List<EntityParent> Surfaces = new();
    /// <summary>Its alpha shows the temperature; may be empty.</summary>
    public SpriteRenderer? _heatGainSprite;

    public bool _canBeCooked;
    public SpriteRenderer? _cookSprite;
    public Color _doneColor = new(0.82f, 0.73f, 0.65f, 1f);
    public float _cookTime = 6f;

    public bool _canBeBurnt;
    public Color _burnedColor = new(0.24f, 0.21f, 0.21f, 1f);
    public float _burnTime = 10f;

    public ContentEvent OnBecameHot = new();
    public ContentEvent OnStoppedBeingHot = new();
    public ContentEvent OnReceiveHeat = new();
    public ContentEvent OnBecameWarm = new();
    public ContentEvent OnStoppedBeingWarm = new();

    /// <summary>Code observers of the heat a hot item gets (the frying pan).</summary>
    public event Action<HeatEvent>? OnHeat;

    private float _currentTemperatureValue;
    private float _cookingTimer;
    private Color _startEatableColor;
    private bool _isColorable;
    private bool _hasHeatGainSprite;
    private bool _isCooked;
    private bool _isBurnt;
    private bool _tookHeatThisFrame;
    private bool _wasWarm;
    private bool _isHot;
    private bool _hasAppliedHeat;

    private Eatable? _eatable;
    // One boxed event per item, rewritten in place: heat passed on every frame allocates nothing.
    private readonly object _passedHeat = new HeatEvent();
    private readonly List<MasterEntity> _onSurfaces = new();

    public float Temperature => _currentTemperatureValue;
    public float CookingTimer => _cookingTimer;
    public bool IsWarm => _wasWarm;
    public bool IsHot => _isHot;
    public bool IsCooked => _isCooked;
    public bool IsBurnt => _isBurnt;

    public bool CanBeCooked() => _canBeCooked;

    protected override void OnStart()
    {
        base.OnStart();
        _hasHeatGainSprite = _heatGainSprite != null;
        _isColorable = GetComponent<ColorableObject>() != null;
        _eatable = Get<Eatable>();
    }

    public override void TriggerDeltaEvent(object delta)
    {
        if (delta is HeatEvent heat) DoHeat(heat.Amount);
    }

    /// <summary>
    /// Calls within one frame add up. With heat 1 and a gain of 0.33 a cold item passes 0.85 after
    /// about 2.6 seconds; negative heat lowers the temperature by the same formula.
    /// </summary>
    public void DoHeat(float heatAmount)
    {
        var dt = World.Time.DeltaTime;
        if (!_hasAppliedHeat) FirstHeat();

        _currentTemperatureValue = Math.Clamp(_currentTemperatureValue + dt * heatAmount * heatGain, 0f, 1f);
        OnReceiveHeat.Invoke();
        // The gap between 0.85 and 0.15 keeps a heated item hot through small dips; with a single
        // threshold the state and its events could flicker.
        if (_isHot && _currentTemperatureValue < HotHeldDownTo) StopBeingHot();
        else if (!_isHot && _currentTemperatureValue > HotAbove) BecomeHot();
        // Set before the early return, so an item not yet hot is also spared this frame's cooling.
        _tookHeatThisFrame = true;
        if (!_isHot) return;

        PassHeatOn(heatAmount);
        OnHeat?.Invoke(new HeatEvent { Amount = heatAmount });
        if (!_canBeCooked) return;

        // Heat speeds cooking up to double: heat 1 counts 1.33 seconds per second, so a cook time
        // of 6 takes 4.5, and heat 3 or more takes 3. Negative heat counts as plain time.
        _cookingTimer += dt * (heatAmount >= 0f ? 1f + MathF.Min(heatAmount / 3f, 1f) : 1f);
        // An inactive item keeps its timer running but changes no looks; the first heat after it
        // is active again catches up.
        if (!Object.ActiveInHierarchy) return;
        if (!_isCooked) Cook();
        // Burn time counts on from the cook time: with 6 and 10 the item burns once the timer
        // passes 16. A burn time of 0 means it does not burn.
        if (_canBeBurnt && !_isBurnt && _burnTime != 0f && _cookingTimer > _cookTime + _burnTime) Burn();
    }

    /// <summary>
    /// Runs once, before Cook tints anything: the start colour read here is the base of the later
    /// tints and would otherwise already be browned.
    /// </summary>
    private void FirstHeat()
    {
        _hasAppliedHeat = true;
        if (!_canBeCooked) return;
        if (_cookSprite != null && _cookSprite.GetComponent<VectorSpriteColorFixer>() == null)
            _cookSprite.Object.AddComponent<VectorSpriteColorFixer>().spriteRenderer = _cookSprite;
        // A colourable thing that is no food darkens from its own colour, not from none (which would turn it clear).
        _startEatableColor = _eatable?.colorAsIngredient ?? (_isColorable && _cookSprite != null ? _cookSprite.Color : default);
    }

    private void PassHeatOn(float heatAmount)
    {
        if (Surfaces.Count == 0) return;
        // Receivers get the same box on every pass, so they must read the amount during the call
        // and not keep the object.
        Unsafe.Unbox<HeatEvent>(_passedHeat).Amount = heatAmount;
        foreach (var surface in Surfaces)
        {
            if (surface == null) continue;
            surface.GetAllChildedEntities(_onSurfaces);
            foreach (var entity in _onSurfaces) entity.TriggerDeltaEvent(_passedHeat);
        }
        _onSurfaces.Clear();
    }

    private void Cook()
    {
        var t = Math.Clamp(_cookingTimer / _cookTime, 0f, 1f);
        // The tint replaces the sprite's colour, so a colourable item's own colour has to be part
        // of it; others start from white. At 3 of 6 seconds the tint is halfway.
        var tint = _isColorable
            ? Color.Lerp(_startEatableColor, _startEatableColor * _doneColor, t)
            : Color.Lerp(Color.White, _doneColor, t);
        if (_cookSprite != null) _cookSprite.Color = tint;
        if (_eatable != null) _eatable.colorAsIngredient = _startEatableColor * tint;
        if (_cookingTimer < _cookTime) return;

        // DoHeat stops calling Cook once this is set, so the poof and sound come only once.
        _isCooked = true;
        if (Master is { } master && ParticleLibrary.Find()?.CookPoof is { } poof)
            WendleFX.SpawnInFrontOfEntity(poof, Transform.Position2D, master, true);
        PlayLibrarySound(CookedSound);
        _cookSprite?.Transform.PunchScale(new System.Numerics.Vector3(0.09f, -0.11f, 0f), 0.55f, 7, 1f);
    }

    private void Burn()
    {
        _isBurnt = true;
        PlayLibrarySound(BurnedSound);
        if (Master is { } master && ParticleLibrary.Find()?.BurntFoodPoof is { } poof)
            WendleFX.SpawnInFrontOfEntity(poof, Transform.Position2D, master, true);
        if (_eatable != null)
        {
            _eatable.SetTaste(new TasteProfile { Taste = Taste.Nasty });
            _eatable.colorAsIngredient = _startEatableColor * _burnedColor;
        }
        if (_cookSprite != null) _cookSprite.Color = _isColorable ? _startEatableColor * _burnedColor : _burnedColor;
    }

    private void PlayLibrarySound(string id)
    {
        if (AudioLibrary.Find()?.Find(id) is { } sound) AudioPlayer.Instance?.PlaySFX(sound, Transform.Position2D, 0f, 1f, 1f, null, false);
    }

    protected override void OnLateUpdate()
    {
        // Read before this frame's cooling, so the warm state and the sprite's alpha follow a drop
        // one frame later.
        if (_wasWarm && _currentTemperatureValue < WarmAbove) StopBeingWarm();
        else if (!_wasWarm && _currentTemperatureValue >= WarmAbove) BecomeWarm();
        if (_hasHeatGainSprite) _heatGainSprite!.Color = _heatGainSprite.Color.WithAlpha(_currentTemperatureValue);

        if (_tookHeatThisFrame)
        {
            _tookHeatThisFrame = false;
            return;
        }
        _currentTemperatureValue -= World.Time.DeltaTime * heatDropoff;
        // Without heat the item stops being hot just below 0.85, not 0.15: from 1, at 0.25 a
        // second, that takes 0.6 seconds.
        if (_isHot && _currentTemperatureValue < HotAbove) StopBeingHot();
        if (_currentTemperatureValue < 0f) _currentTemperatureValue = 0f;
    }

    /// <summary>
    /// The flag changes before the event, so handlers read the new state. The temperature is
    /// untouched: on a cold item the next unheated frame ends the state again.
    /// </summary>
    public void BecomeHot()
    {
        _isHot = true;
        OnBecameHot.Invoke();
    }

    public void StopBeingHot()
    {
        _isHot = false;
        OnStoppedBeingHot.Invoke();
    }

    public void BecomeWarm()
    {
        _wasWarm = true;
        OnBecameWarm.Invoke();
    }

    public void StopBeingWarm()
    {
        _wasWarm = false;
        OnStoppedBeingWarm.Invoke();
    }
}
