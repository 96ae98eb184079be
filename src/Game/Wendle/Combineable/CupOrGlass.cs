using Wendle.Onboarding;
using Wendle.Various;

namespace Wendle.Combineable;

/// <summary>
/// A cup or glass; cups whose stacking ids are equal stack on each other. The first time one is poured fuller than
/// <see cref="PouringFlagVolume"/>, the child has learnt to pour a glass.
/// </summary>
public class CupOrGlass : BaseWendleBehaviour
{
    public const string PouringFlag = "pouring_glass";

    public string IDForStacking = "";
    public LiquidContainer? Liquid;
    /// <summary>How full it must be poured to count; a small glass counts at less than its brim.</summary>
    public float PouringFlagVolume = 1f;

    private OnboardingFlagger? _flagger;
    private Action<Various.Liquid>? _added;

    protected override void OnStart()
    {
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

    private void StopWatching()
    {
        if (Liquid != null && _added != null) Liquid.OnAddLiquid -= _added;
        _added = null;
    }

    protected override void OnDestroyed() => StopWatching();
}
