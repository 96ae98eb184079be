using System.Numerics;
using Code.Audio;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Wendle.Components;

/// <summary>Food that is only ever bitten, never used up: each bite shakes it away from the mouth.</summary>
public class InfiniteEatable : BaseCombinationListener
{
    private const float ShakeTime = 0.46f;
    private const float ShakePerUnit = 0.1f;
    private const float PunchDegrees = 6f;
    private const float PunchTime = 0.63f;

    public TasteProfile tasteProfile;
    /// <summary>The part that shakes when bitten.</summary>
    public Transform? WobbleTransform;
    public float WobbleMod = 1f;
    /// <summary>The chomp; without one the library's "EAT_Default" plays.</summary>
    public SFXObject? EatSFX;
    /// <summary>The crumbs' tint.</summary>
    public Color color = Color.White;
    private Tween _moverTween;

    protected override void OnStart() => GetCombineable()?.RegisterSignal<InfiniteEatable>(this);

    /// <summary>The previous wobble ends where it would have ended, so the food never drifts from its rest.</summary>
    public void TookBite(MouthReceiver mouth)
    {
        if (WobbleTransform == null) return;
        var dx = mouth.OverlapCenter.X - WobbleTransform.Position.X;
        _moverTween.Complete();
        _moverTween = TweenEngine.Of(World).Sequence()
            .Append(WobbleTransform.ShakePosition(new Vector3(dx * ShakePerUnit * WobbleMod), ShakeTime, 13, 90f, true))
            .Join(WobbleTransform.PunchAngle((dx > 0f ? PunchDegrees : -PunchDegrees) * WobbleMod, PunchTime, 9, 1f));
    }
}
