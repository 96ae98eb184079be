using System.Collections;
using System.Numerics;
using Code.Audio;
using Code.Settings;
using Engine.Content;
using Engine.Timing;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components.Characters;
using Wendle.FX;

namespace Wendle.Various;

/// <summary>
/// The bath: what goes into or out of deep enough water splashes, big or small by its width and in the water's
/// colour; a character put into the water is soaked; one standing under the running shower keeps getting wet;
/// pulling the plug drains the water over a few seconds.
/// </summary>
public sealed class BathTub : BaseWendleBehaviour
{
    private const float SplashDepth = 5f;
    private const float BigSplashWidth = 2.5f;
    private const float Soak = 3f;
    private const float ShowerFlowToWet = 0.5f;
    private const float ShowerWetting = 0.25f;
    private const float DrainPerSecond = 12.5f;
    private const float DrainTime = 4f;
    private const float DrainedEnough = 1f;
    private const float Empty = 0.001f;

    public EntityParent? MultipleParent;
    public EntityParent? ShowerSpot;
    public StaticPourable? ShowerPourable;
    public SFXObject? BigSplashSFX, SmallSplashSFX;
    public SFXObject? DrainTubSFX;
    public SceneTemplate? BigSplashParticles, SmallSplashParticles;
    public LiquidContainer? LiquidContainer;
    /// <summary>The water: its colour tints the splashes, and it is what wets characters.</summary>
    public LiquidData? LiquidData;

    private bool _isDraining;
    private readonly WendleFX.FXParams _splashParams = new() { SetColor = true };

    public bool IsDraining => _isDraining;

    protected override void OnStart()
    {
        if (MultipleParent == null) return;
        MultipleParent.OnAdded += EntityEntered;
        MultipleParent.OnRemove += EntityLeft;
    }

    protected override void OnDestroyed()
    {
        if (MultipleParent == null) return;
        MultipleParent.OnAdded -= EntityEntered;
        MultipleParent.OnRemove -= EntityLeft;
    }

    private void EntityEntered(MasterEntity entity)
    {
        // What the scene is built with is already in the water: no splash and no soaking then.
        if (!Splash(entity)) return;
        if (entity.GetComponent<BaseWendleCharacter>() == null || entity.GetPersistent<PouringSplashTarget>() is not { } target || LiquidData == null) return;
        target.AddLiquidFromShower(LiquidData.Liquid, Soak, false);
    }

    private void EntityLeft(MasterEntity entity) => Splash(entity);

    /// <returns>Whether it splashed.</returns>
    private bool Splash(MasterEntity entity)
    {
        if (GameParams.IsLoading() || LiquidContainer == null || LiquidContainer.currentHoldingVolume < SplashDepth) return false;
        var width = entity is DraggableMasterEntity d ? d.GetEntityBounds(true).Size.X : 0f;
        var big = width >= BigSplashWidth;
        var at = entity.Transform.Position2D;
        (big ? BigSplashSFX : SmallSplashSFX)?.Play(at, 0f, 1f);
        var template = big ? BigSplashParticles : SmallSplashParticles;
        if (template == null || Master == null) return true;
        _splashParams.Color = LiquidData?.Liquid.LiquidColor ?? _splashParams.Color;
        var splash = WendleFX.SpawnInFrontOfEntity(template, at, Master, true, _splashParams);
        splash.Object.Transform.SetParent(entity.Transform, true);
        return true;
    }

    protected override void OnUpdate()
    {
        if (ShowerPourable == null || ShowerPourable.FillSpeed < ShowerFlowToWet || !ShowerPourable.IsPouring()) return;
        if (ShowerSpot?.GetChild() is not { } child || child.GetComponent<BaseWendleCharacter>() == null) return;
        if (child.GetPersistent<PouringSplashTarget>() is { } target && LiquidData != null)
            target.AddLiquidFromShower(LiquidData.Liquid, ShowerPourable.FillSpeed * ShowerWetting, true);
    }

    /// <summary>Pulls the plug: wired to the plug in the scene.</summary>
    public void DrainWater()
    {
        if (_isDraining || LiquidContainer == null || LiquidContainer.currentHoldingVolume < DrainedEnough) return;
        DrainTubSFX?.Play(Transform.Position2D, 0f, 1f);
        StartSequence(Drain(LiquidContainer));
    }

    private IEnumerator Drain(LiquidContainer tub)
    {
        _isDraining = true;
        var t = 0f;
        while (t < DrainTime && tub.currentHoldingVolume > Empty)
        {
            tub.TryRemoveLiquid(DrainPerSecond * World.Time.DeltaTime, out _);
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        _isDraining = false;
    }
}
