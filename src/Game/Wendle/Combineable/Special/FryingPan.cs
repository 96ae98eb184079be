using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components;
using Wendle.Events;
using Wendle.FX;
using Wendle.Various;

namespace Wendle.Combineable.Special;

/// <summary>
/// A pan that holds one big thing, or small things, or liquid. Heated while hot, a liquid thick enough (dusty with
/// flour) fries into a pancake in the middle; a thinner one burns away in a puff of its own colour.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.GeneralPoof))]
public class FryingPan : BaseWendleBehaviour
{
    /// <summary>Liquid heat gained per second per unit of heat; at 1 it fries.</summary>
    public const float LiquidHeatRate = 0.4f;
    /// <summary>Liquids at least this dusty fry; thinner ones burn.</summary>
    public const float FryingDust = 0.1f;
    private const float PancakeTouchBlock = 0.4f;

    public SceneTemplate? pancakePrefab;
    public EntityParent? singleParent;
    public EntityParent? multipleParent;
    public LiquidContainer? liquidContainer;
    public Heatable? heatable;
    public SFXObject? friedReadySfx;

    private float _liquidHeat;

    public float LiquidHeat => _liquidHeat;

    protected override void OnStart()
    {
        foreach (var parent in new[] { singleParent, multipleParent })
        {
            if (parent == null) continue;
            parent.OnAdded += OnChildrenChanged;
            parent.OnRemove += OnChildrenChanged;
        }
        if (liquidContainer != null) liquidContainer.OnAddLiquid += OnaddedLiquid;
        if (heatable != null) heatable.OnHeat += OnHeat;
    }

    /// <summary>The container tells of a fill before it counts the volume, so the liquid counts as there already.</summary>
    public void OnaddedLiquid(Liquid obj) => Refresh(liquidArriving: true);

    public void OnChildrenChanged(MasterEntity ent) => Refresh();

    /// <summary>Shows only what the pan holds: its big thing, its small things or its liquid; empty, it takes any of them.</summary>
    public void Refresh() => Refresh(liquidArriving: false);

    private void Refresh(bool liquidArriving)
    {
        if (multipleParent != null && multipleParent.HasChildren())
        {
            SetActive(singleParent, false);
            SetActive(liquidContainer, false);
        }
        else if (singleParent != null && singleParent.HasChildren())
        {
            SetActive(multipleParent, false);
            SetActive(liquidContainer, false);
        }
        else if (liquidContainer != null && (liquidArriving || liquidContainer.HasLiquid()))
        {
            SetActive(singleParent, false);
            SetActive(multipleParent, false);
        }
        else
        {
            SetActive(singleParent, true);
            SetActive(multipleParent, true);
            SetActive(liquidContainer, true);
            _liquidHeat = 0f;
        }
    }

    /// <summary>Heat of a hot pan: the liquid in it fries.</summary>
    public void OnHeat(HeatEvent obj)
    {
        if (liquidContainer == null || !liquidContainer.HasLiquid()) return;
        _liquidHeat += obj.Amount * World.Time.DeltaTime * LiquidHeatRate;
        if (_liquidHeat > 1f) TrySpawnPancake();
    }

    /// <summary>
    /// The liquid is used up. The pan opens again to everything afterwards in both cases, a burnt liquid too, or
    /// it would stay closed to things put in it.
    /// </summary>
    public void TrySpawnPancake()
    {
        _liquidHeat = 0f;
        if (liquidContainer == null) return;
        var liquid = liquidContainer.Liquid;
        liquidContainer.TryRemoveLiquid(100f, out _);
        liquidContainer.Liquid = default;
        Refresh();
        if (liquid.DustValue < FryingDust)
        {
            Burn(liquid);
            return;
        }
        if (pancakePrefab == null || singleParent == null) return;
        var copy = pancakePrefab.Instantiate(World);
        copy.Transform.SetPositionAndRotation(singleParent.Transform.Position, System.Numerics.Quaternion.Identity);
        if (copy.GetComponent<DraggableMasterEntity>() is not { } pancake) return;
        pancake.SetParent(singleParent, ParentContext.Standing);
        // At the pan, not the scene's middle: sounds are placed, and a pan far from it would sound off to one side.
        if (friedReadySfx != null) AudioPlayer.Instance?.PlaySFX(friedReadySfx, Transform.Position2D, 0f, 1f, 1f, null, false);
        pancake.DisableTouchFor(PancakeTouchBlock);
        var body = pancake.Transform;
        var mover = pancake.GetMover();
        mover.ClearAllMovement();
        mover.AnimateSequence(TweenEngine.Of(World).Sequence()
            .Append(body.JumpTo(Vector3.Zero, 0.55f, 1, 0.18f, Space.Local))
            .Append(body.PunchScale(new Vector3(-0.1f, 0.3f, 1f), 0.22f, 2, 1f)));
    }

    private void Burn(Liquid liquid)
    {
        if (AudioLibrary.Find()?.Find(Heatable.BurnedSound) is { } burned)
            AudioPlayer.Instance?.PlaySFX(burned, Transform.Position2D, 0f, 1f, 1f, null, false);
        if (ParticleLibrary.Find()?.GeneralPoof is { } poof && Master is { } pan)
        {
            var at = liquidContainer!.Transform.Position2D;
            WendleFX.SpawnInFrontOfEntity(poof, at, pan, true, new WendleFX.FXParams { SetColor = true, Color = liquid.LiquidColor });
        }
    }

    private static void SetActive(Engine.SceneGraph.Component? part, bool active) => part?.Object.SetActive(active);
}
