namespace Wendle.Startup;

/// <summary>How hard the last landing or bounce shook the scenery, and when the last impact sounded.</summary>
public sealed class LandingFeel
{
    /// <summary>True only while a surface's landing feedback runs its effectors.</summary>
    public bool EffectorModifierActive;
    public float EffectorModifier;
    public float LastImpactSound = float.NegativeInfinity;
}
