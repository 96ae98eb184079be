namespace Wendle.Events;

/// <summary>Sent every frame while heating lasts; the amount is per second.</summary>
public struct HeatEvent
{
    public float Amount;
}
