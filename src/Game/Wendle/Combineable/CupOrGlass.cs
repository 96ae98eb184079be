using Code.Audio;
using EntitySystem;
using Wendle.Components;
using Wendle.Onboarding;
using Wendle.Various;

namespace Wendle.Combineable;

/// <summary>
/// A cup or glass; cups whose stacking ids are equal stack on each other. The first time one is poured fuller than
/// <see cref="PouringFlagVolume"/>, the child has learnt to pour a glass. One that can be worn as a hat splashes its
/// drink over whoever puts it on, and is empty afterwards.
/// </summary>
public class CupOrGlass : BaseWendleBehaviour
{
    public const string PouringFlag = "pouring_glass";

    public string IDForStacking = "";
    public LiquidContainer? Liquid;
    /// <summary>How full it must be poured to count; a small glass counts at less than its brim.</summary>
    public float PouringFlagVolume = 1f;

    /// <summary>Unset: the glass is no hat.</summary>
    public Headwear? WearableAsHeadwear;
    public SFXObject? SplashSFX;

    private const float SplashedDrinkVolume = 3f;
    /// <summary>Less than this in it, a glass put on a head splashes nothing.</summary>
    private const float SplashableVolume = 0.01f;
    private const float TouchRefusedWhenWorn = 0.25f;
    private const float SplashDelay = 0.2f;

    private OnboardingFlagger? _flagger;
    private Action<Various.Liquid>? _added;

    protected override void OnStart()
    {
        if (WearableAsHeadwear != null)
        {
            WearableAsHeadwear.OnWorn += Worn;
            if (DraggableMaster is { } glass) glass.OnBeginDrag += ShowDrink;
        }
        if (Liquid == null || OnboardingManager.HasFlag(PouringFlag)) return;
        _flagger = new OnboardingFlagger(PouringFlag);
        Liquid.OnAddLiquid += _added = LiquidAdded;
    }

    private void LiquidAdded(Various.Liquid liquid)
    {
        if (Liquid == null || Liquid.currentHoldingVolume <= PouringFlagVolume) return;
        _flagger?.TryFlag();
        StopWatching();
    }

    /// <summary>Put on a head: the drink splashes over the wearer a moment later, and the glass is empty at once.</summary>
    private void Worn(MasterEntity wearer)
    {
        if (Liquid == null) return;
        if (Liquid.currentHoldingVolume > SplashableVolume)
        {
            Entity?.DisableTouchFor(TouchRefusedWhenWorn);
            Liquid.Object.SetActive(false);
            var drink = Liquid.Liquid;
            World.DelayedCalls.AfterUnscaled(SplashDelay, () =>
            {
                if (!IsAlive) return;
                AudioPlayer.Instance?.PlaySFX(SplashSFX, Transform.Position2D, 0f, 1f, 1f, null, false);
                wearer.GetPersistent<PouringSplashTarget>()?.FillDirect(drink, SplashedDrinkVolume);
            });
        }
        Liquid.RemoveAllLiquid();
    }

    private void ShowDrink() => Liquid?.Object.SetActive(true);

    private void StopWatching()
    {
        if (Liquid != null && _added != null) Liquid.OnAddLiquid -= _added;
        _added = null;
    }

    protected override void OnDestroyed() => StopWatching();
}
