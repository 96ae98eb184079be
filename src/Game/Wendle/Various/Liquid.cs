using Engine.Maths;

namespace Wendle.Various;

/// <summary>
/// One liquid: what it looks like, what it leaves behind and how dusty it is. Travels by value from a source to
/// a target, so every holder keeps its own mix.
/// </summary>
[Serializable]
public struct Liquid
{
    /// <summary>A label for authors; a blend has none.</summary>
    public string LiquidName;
    /// <summary>The level, the stream and the spilled drops.</summary>
    public Color LiquidColor;
    /// <summary>What it leaves on bodies and floors.</summary>
    public Color DirtMultiplyColor;
    /// <summary>Above 0.7 it dirties characters instead of splashing them; above 0.9 it cannot start filling an empty container.</summary>
    public float DustValue;

    /// <summary>
    /// <paramref name="bAmount"/> of <paramref name="b"/> mixed into <paramref name="aAmount"/> of <paramref name="a"/>:
    /// the colours move towards b by the ratio of the amounts (all the way into an empty a), and dust never drops.
    /// </summary>
    public static Liquid Blend(Liquid a, Liquid b, float aAmount, float bAmount)
    {
        var t = Math.Clamp(bAmount / MathF.Max(aAmount, 0.00001f), 0f, 1f);
        return new Liquid
        {
            LiquidName = "",
            LiquidColor = Color.Lerp(a.LiquidColor, b.LiquidColor, t),
            DirtMultiplyColor = Color.Lerp(a.DirtMultiplyColor, b.DirtMultiplyColor, t),
            DustValue = MathF.Max(a.DustValue, a.DustValue + (b.DustValue - a.DustValue) * t),
        };
    }
}
