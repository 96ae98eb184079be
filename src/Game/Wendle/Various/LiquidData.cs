using Engine.Content;

namespace Wendle.Various;

/// <summary>The liquid a container, a tap or a tub starts with.</summary>
public sealed class LiquidData : DataAsset
{
    public Liquid Liquid;
}
