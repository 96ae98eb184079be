using EntitySystem.TouchyFeely;
using Wendle.Maths;

namespace Wendle.Various;

/// <summary>A pogo stick: it springs upright at once on each bounce and shakes, the harder the faster it landed.</summary>
public sealed class PogoBouncer : BaseWendleBehaviour
{
    private const float QuickFollow = 0.001f;
    private const float SlowFollow = 1f;
    private const float BackToSlow = 0.3f;

    public PointUpSomewhat? Pointer;
    public List<BaseTweenEffector> Tweeners = new();

    private float _velChange;
    private Action<float>? _onBounce;

    protected override void OnStart()
    {
        if (DraggableMaster is { } entity) entity.OnFloorBounce += _onBounce ??= OnFloorBounce;
    }

    public void OnFloorBounce(float x)
    {
        if (Pointer != null) Pointer.SmoothTime = QuickFollow;
        var (strength, time) = Shake(x);
        foreach (var tweener in Tweeners) tweener.Run(strength, time, 0f);
    }

    /// <summary>The effectors' strength and time factors for a bounce at this speed.</summary>
    public static (float Strength, float Time) Shake(float speed) =>
        (Math.Clamp((speed - 4f) / 18f, 0f, 1f), 1f + 4f * Math.Clamp((speed - 5f) / 15f, 0f, 1f));

    protected override void OnLateUpdate()
    {
        if (Pointer != null) Pointer.SmoothTime = SmoothDamp.Float(Pointer.SmoothTime, SlowFollow, ref _velChange, BackToSlow, World.Time.DeltaTime);
    }
}
