using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>Eyes on a prop that blink now and then, while the prop is in view.</summary>
public sealed class FakeEyes : OptimizedUpdateBehaviour
{
    private const float BlinkTime = 0.075f;

    /// <summary>Seconds between blinks.</summary>
    public float MinBlink = 2f, MaxBlink = 5f;
    /// <summary>The closed eyes, shown for a blink.</summary>
    public SceneObject? BlinkGraphics;

    private float _nextBlink;

    public override void OptimizedUpdate()
    {
        var now = World.Time.Time;
        if (now <= _nextBlink || BlinkGraphics == null) return;
        if (BlinkGraphics.ActiveSelf)
        {
            BlinkGraphics.SetActive(false);
            _nextBlink = now + World.Random.Range(MinBlink, MaxBlink);
        }
        else
        {
            BlinkGraphics.SetActive(true);
            _nextBlink = now + BlinkTime;
        }
    }
}
