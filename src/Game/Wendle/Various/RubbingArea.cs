using System.Numerics;
using Code.Settings;
using Wendle.Components;

namespace Wendle.Various;

/// <summary>
/// What cleaning tools and muddy things share: while connected to dirt receivers as the signal of their own kind,
/// each frame they measure how fast they move and rub every connected receiver by that, and their particles emit
/// at the working rate.
/// </summary>
public abstract class RubbingArea : BaseCombinationListener
{
    /// <summary>Movement speeds (units per second) that map to no effect and to the full effect.</summary>
    public float MinSpeed = 1f, MaxSpeed = 8f;

    protected readonly List<DirtAndCleanReceiver> ActiveListeners = new();
    private Vector2 _prevPos;

    protected override void OnStart()
    {
        _prevPos = Transform.Position2D;
        SetRates(false);
    }

    /// <summary>Each particle group's emission by distance: its working rate or its idle rate.</summary>
    protected abstract void SetRates(bool working);

    /// <summary>A frame of rubbing the connected receivers at <paramref name="factor"/> (0 to 1) of the full effect.</summary>
    protected abstract void Rub(float factor, Vector2 position);

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (type != GetType() || otherComponent is not DirtAndCleanReceiver receiver) return;
        if (!ActiveListeners.Contains(receiver)) ActiveListeners.Add(receiver);
        SetRates(true);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (type != GetType() || otherComponent is not DirtAndCleanReceiver receiver) return;
        ActiveListeners.Remove(receiver);
        if (ActiveListeners.Count == 0) SetRates(false);
    }

    protected override void OnUpdate()
    {
        var pos = Transform.Position2D;
        if (ActiveListeners.Count == 0)
        {
            _prevPos = pos;
            return;
        }
        var factor = RubbingFactor(Vector2.Distance(_prevPos, pos) / GameParams.dividableDeltaTime, MinSpeed, MaxSpeed);
        _prevPos = pos;
        Rub(factor, pos);
    }

    /// <summary>How much of the full effect a rubbing speed gives: 0 up to the lower speed, 1 from the upper; none when they are equal.</summary>
    public static float RubbingFactor(float speed, float minSpeed, float maxSpeed) =>
        minSpeed == maxSpeed ? 0f : Math.Clamp((speed - minSpeed) / (maxSpeed - minSpeed), 0f, 1f);
}
