using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using Wendle.Components;
using Wendle.Libraries;
using Wendle.Maths;

namespace Wendle.Various;

/// <summary>
/// Something that holds liquid (a glass, a jug, a bowl, the sink's basin). It takes what is poured into it up to
/// its volume and reports the rest as spill-over, shows its level by moving or scaling the level picture,
/// colours the level and its own stream with the mix it holds, and plays a fill sound that rises with the level.
/// It only listens, so that a dragged pourable can connect to it.
/// </summary>
public sealed partial class LiquidContainer : BaseCombinationListener, IPouringTarget, IContentChecked
{
    private const float BeingFilledTime = 0.15f;
    private const float PopInTime = 0.13f;
    private const float DrainTime = 0.15f;

    public bool IsEndless;
    /// <summary>Capacity; it divides, so it must be positive.</summary>
    public float Volume = 1f;
    /// <summary>The held volume; the authored value is the starting volume.</summary>
    public float currentHoldingVolume;
    /// <summary>The starting liquid; without it the level starts hidden, whatever the starting volume.</summary>
    public LiquidData? containedLiquid;
    public bool alwaysDisplayFullOpacity;
    /// <summary>Its world y is where a stream ends.</summary>
    public Transform? fillTarget;
    public SpriteRenderer? liquidSprite;
    /// <summary>The level object; the level sprite's own transform when not set.</summary>
    public Transform? liquidMover;
    public bool moveLiquid;
    /// <summary>Local y of the level object when empty.</summary>
    public float minY;
    public bool scaleLiquid;
    public Vector2 minScale;
    public PouringLine? liquidPour;

    private float _maxY;
    private Liquid _containedLiquid;
    private Vector3 _liquidScalerSize;
    private float _lastFillTime = float.NegativeInfinity;

    /// <summary>Told of every accepted fill with the liquid that was added (not the mix).</summary>
    public event Action<Liquid>? OnAddLiquid;

    /// <summary>The held mix.</summary>
    public Liquid Liquid
    {
        get => _containedLiquid;
        set => _containedLiquid = value;
    }

    public float Fraction => Math.Clamp(currentHoldingVolume / Volume, 0f, 1f);

    private bool HoldsNothing => FloatCompare.Approximately(currentHoldingVolume, 0f);

    /// <summary>The level is the held volume over the capacity, so the capacity must be positive; what it starts with must fit.</summary>
    public void CheckContent(List<string> problems)
    {
        if (!(Volume > 0f)) problems.Add($"Volume: {Volume} is no capacity; a container needs a positive volume");
        else if (currentHoldingVolume < 0f || currentHoldingVolume > Volume)
            problems.Add($"currentHoldingVolume: {currentHoldingVolume} does not fit a container of volume {Volume}");
    }

    protected override void OnCreated()
    {
        liquidPour ??= Object.GetComponentInChildren<PouringLine>();
        liquidMover ??= liquidSprite?.Transform;
        if (containedLiquid != null) _containedLiquid = containedLiquid.Liquid;
        fillAudio ??= Common.Find()?.FillSFX;
    }

    protected override void OnStart()
    {
        if (GetCombineable() is { } combineable)
        {
            combineable.RegisterListener<Pourable>(this);
            if (combineable.overlapCollider is { } trigger && trigger.Object == Object) trigger.IsTrigger = true;
        }
        if (GetComponent<Collider>() is { } own) own.IsTrigger = true;
        if (containedLiquid != null) ApplyColors();
        else liquidMover?.Object.SetActive(false);
        if (liquidMover != null)
        {
            _maxY = liquidMover.LocalPosition.Y;
            if (moveLiquid) liquidMover.LocalPosition = new Vector3(liquidMover.LocalPosition.X, minY, 0f);
            _liquidScalerSize = scaleLiquid ? new Vector3(minScale, 0f) : liquidMover.LocalScale;
        }
        ShowLevel();
    }

    public bool HasLiquid() => IsEndless || !HoldsNothing;

    public bool IsBeingFilled() => _lastFillTime > World.Time.Time - BeingFilledTime;

    public void Fill(Liquid liquidToAdd, float volumeToTryFill, out float spillOver)
    {
        if (!IsEndless && HoldsNothing && (double)liquidToAdd.DustValue > 0.9)
        {
            spillOver = volumeToTryFill;
            return;
        }
        _lastFillTime = World.Time.Time;
        if (!_isPlayingAudio && Volume > 0.1f) StartSequence(FillSound());
        // A rinsed container takes the new liquid whole: blending into an empty one would keep the old dust.
        _containedLiquid = HoldsNothing && !IsEndless
            ? liquidToAdd
            : Liquid.Blend(_containedLiquid, liquidToAdd, currentHoldingVolume, volumeToTryFill);
        OnAddLiquid?.Invoke(liquidToAdd);
        if (IsEndless)
        {
            spillOver = 0f;
        }
        else
        {
            currentHoldingVolume += volumeToTryFill;
            spillOver = MathF.Max(currentHoldingVolume - Volume, 0f);
            currentHoldingVolume = Math.Clamp(currentHoldingVolume, 0f, Volume);
            ShowLevel();
        }
        if (liquidMover != null && !liquidMover.Object.ActiveSelf) PopIn(liquidMover);
        ApplyColors();
    }

    /// <returns>The volume actually removed.</returns>
    public float TryRemoveLiquid(float liquidToRemove, out bool becameEmpty)
    {
        becameEmpty = false;
        if (IsEndless) return liquidToRemove;
        if (HoldsNothing) return 0f;
        var removed = MathF.Min(liquidToRemove, currentHoldingVolume);
        currentHoldingVolume = MathF.Max(currentHoldingVolume - removed, 0f);
        if (HoldsNothing)
        {
            becameEmpty = true;
            BecomeEmpty();
        }
        ShowLevel();
        return removed;
    }

    /// <summary>Empties at once, or lets the level sink first when it moves.</summary>
    public void RemoveAllLiquid()
    {
        if (HoldsNothing) return;
        if (moveLiquid && liquidMover != null)
        {
            liquidMover.MoveAxisTo(Axis.Y, minY, DrainTime, Space.Local).OnComplete(EmptyNow);
            return;
        }
        EmptyNow();
    }

    private void EmptyNow()
    {
        currentHoldingVolume = 0f;
        BecomeEmpty();
        ShowLevel();
    }

    private void BecomeEmpty()
    {
        if (liquidMover == null) return;
        containedLiquid = null;
        liquidMover.Object.SetActive(false);
    }

    private void PopIn(Transform level)
    {
        level.Object.SetActive(true);
        level.KillTweens();
        level.LocalScale = Vector3.Zero;
        level.ScaleTo(_liquidScalerSize, PopInTime).SetEase(Ease.OutSine);
    }

    private void ShowLevel()
    {
        if (liquidMover == null) return;
        var f = Fraction;
        if (moveLiquid)
        {
            var p = liquidMover.LocalPosition;
            liquidMover.LocalPosition = new Vector3(p.X, minY + f * (_maxY - minY), p.Z);
        }
        if (scaleLiquid)
        {
            var empty = new Vector3(minScale, 0f);
            liquidMover.LocalScale = empty + (Vector3.One - empty) * f;
        }
    }

    private void ApplyColors()
    {
        var color = _containedLiquid.LiquidColor;
        if (liquidSprite != null) liquidSprite.Color = alwaysDisplayFullOpacity ? color.WithAlpha(1f) : color;
        liquidPour?.SetColor(color);
    }

    /// <summary>With no fill target the stream ends at the middle of the opening's height, its x kept inside the opening.</summary>
    public Vector2 GetBestFillPosition(float xPosition, float leway, out bool leftArea)
    {
        var bounds = GetCombineable()?.overlapCollider?.Bounds ?? new Bounds2(Transform.Position2D, Transform.Position2D);
        var c = bounds.Center.X;
        var e = bounds.Extents.X;
        var x = Math.Clamp(xPosition, c - e, c + e);
        if (fillTarget != null)
        {
            leftArea = MathF.Abs(c - xPosition) > e + leway;
            return new Vector2(x, fillTarget.Position.Y);
        }
        var d = MathF.Abs(xPosition - c) - e;
        leftArea = d > 0f && d > leway;
        return new Vector2(d > 0f ? x : xPosition, bounds.Center.Y);
    }

    MasterEntity? IPouringTarget.MasterEntity() => Master;

    SortingGroup? IPouringTarget.SortingGroup() => GetComponentInParent<SortingGroup>();
}
