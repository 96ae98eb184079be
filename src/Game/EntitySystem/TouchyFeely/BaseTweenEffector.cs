using System.Numerics;
using Code.Audio;
using Code.Settings;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem.Parenting;

namespace EntitySystem.TouchyFeely;

/// <summary>
/// One short tween with an optional sound and an optional chained effector, scaled by a strength and a time
/// factor. A new run completes the running tween first, so at most one runs.
/// </summary>
public abstract class BaseTweenEffector : Wendle.BaseWendleBehaviour
{
    public Transform? Origin;
    public bool RunOnEnable;
    public float Time = 0.28f;
    public Vector2 Punch;
    public int Vibrato = 17;
    public float Elasticity = 0.6f;
    public float TimeScale = 1f;
    public float Delay;
    public SFXObject? SFX;
    public float SFXDelay;
    public float MinVolume = 0.1f;
    public BaseTweenEffector? SubTween;
    public float SubTweenFallof = 1f;
    public float SubTweenDelay;
    public Vector2 MaxDynamicVector2Modifier = new(3f, 3f);

    private Tween _tween;
    private float _startTime;
    private float _approximateEndTime = 1f;

    public abstract Tween GetTween(float strengthMod, float timeMod);

    public void Run() => Run(1f, 1f, 0f);

    public void Run(float strengthMod) => Run(strengthMod, 1f, 0f);

    /// <summary>Runs once with the punch scaled per axis by <paramref name="strengthModVector"/>, held to the limits.</summary>
    public virtual void Run(Vector2 strengthModVector)
    {
        var punch = Punch;
        Punch = new Vector2(ClampAxis(strengthModVector.X, MaxDynamicVector2Modifier.X) * punch.X,
            ClampAxis(strengthModVector.Y, MaxDynamicVector2Modifier.Y) * punch.Y);
        Run(1f, 1f, 0f);
        Punch = punch;
    }

    protected static float ClampAxis(float value, float limit) => Math.Clamp(value, -limit, limit);

    public void Run(float strengthMod, float timeMod, float delay)
    {
        _tween.Kill(complete: true);
        if (Surface.SurfaceEffectorModifierActive) strengthMod *= Surface.SurfaceEffectorModifier;
        _tween = GetTween(strengthMod, timeMod).SetDelay(Delay + delay).SetTimeScale(TimeScale);
        var origin = Origin ?? Transform;
        var volume = MinVolume + (1f - MinVolume) * MathF.Min(MathF.Abs(strengthMod), 1f);
        if (SFX != null)
            AudioPlayer.Instance?.PlaySFX(SFX, new Vector2(origin.Position.X, origin.Position.Y), SFXDelay + delay, volume, 1f, null, false);
        SubTween?.Run(strengthMod * SubTweenFallof, timeMod, delay + SubTweenDelay);
        var now = World.Time.Time;
        _startTime = now;
        _approximateEndTime = now + delay + _tween.Duration;
    }

    /// <summary>How far the last run has got, 0 to 1.</summary>
    public float TimeLerp()
    {
        if (_approximateEndTime == _startTime) return 0f;
        return Math.Clamp((World.Time.Time - _startTime) / (_approximateEndTime - _startTime), 0f, 1f);
    }

    protected override void OnCreated() => Origin ??= Transform;

    protected override void OnEnabled()
    {
        if (!RunOnEnable || GameParams.IsLoading()) return;
        _tween.Kill(complete: true);
        _tween = GetTween(1f, 1f);
    }

    protected override void OnDisabled() => _tween.Kill(complete: true);
}
