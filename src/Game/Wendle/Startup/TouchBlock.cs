using Toucher;

namespace Wendle.Startup;

/// <summary>The touch manager and canvas of the running scene and how long new touches are ignored.</summary>
public sealed class TouchBlock
{
    public ToucherManager? Manager;
    public CanvasTouchInput? Canvas;
    /// <summary>Game time until which new touches are ignored.</summary>
    public float DisabledUntilTime = float.NegativeInfinity;
}
