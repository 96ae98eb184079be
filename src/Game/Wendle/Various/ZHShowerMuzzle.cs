using Engine.SceneGraph;
using Wendle.Maths;

namespace Wendle.Various;

/// <summary>
/// The shower's handles: what they add, hot and cold together and smoothed, opens the shower head, sets its flow and
/// widens its stream. It comes on above 0.05 and goes off below 0.045, so it does not flicker at the edge.
/// </summary>
public sealed class ZHShowerMuzzle : Component
{
    private const float SmoothTime = 0.4f;
    private const float FlowFrom = 0.5f, FlowSpan = 3.5f;
    private const float MaxWidth = 1.33f;
    private const float MinFlow = 0.01f, FlowRange = 4.99f;
    private const float OnAbove = 0.05f, OffBelow = 0.045f;

    public StaticPourable? Pourable;
    public PouringLine? Line;

    private float _amountHot, _amountCold;
    private float _smoothAmount, _amountVel;

    public float Amount => _smoothAmount;

    public void AddHotWater(float amount) => _amountHot += amount;

    public void AddColdWater(float amount) => _amountCold += amount;

    protected override void OnUpdate()
    {
        if (Pourable == null) return;
        _smoothAmount = SmoothDamp.Float(_smoothAmount, _amountHot + _amountCold, ref _amountVel, SmoothTime, World.Time.DeltaTime);
        if (Pourable.IsPouring())
        {
            var t = Math.Clamp((_smoothAmount - FlowFrom) / FlowSpan, 0f, 1f);
            if (Line != null) Line.WidthMultiplier = MaxWidth * t;
            Pourable.FillSpeed = MinFlow + FlowRange * t;
            if (_smoothAmount < OffBelow) Pourable.Toggle();
        }
        else if (_smoothAmount > OnAbove)
        {
            Pourable.Toggle();
            if (Line != null) Line.WidthMultiplier = 0f;
        }
    }
}
