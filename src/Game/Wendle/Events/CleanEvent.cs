using System.Numerics;

namespace Wendle.Events;

/// <summary>Sent every frame while cleaning lasts; the amount is per second.</summary>
public class CleanEvent
{
    public float Amount;
    public Vector2 Position;
}
