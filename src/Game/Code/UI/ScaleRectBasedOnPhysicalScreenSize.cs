/*
 * Measures the physical screen once at start and resizes this element by one authored rule.
 * OnStart takes the height in centimetres from ScreenMetrics, picks the first rule that passes
 * Holds and hands it to Apply; with no known DPI or no match the element keeps its size. List
 * order therefore decides between rules that overlap.
 */
using Engine.Diagnostics;
using Engine.Interface;

namespace Code.UI;

/// <summary>Resizes an element once, before its first frame, by the first of its rules that the screen's physical height meets.</summary>
public sealed class ScaleRectBasedOnPhysicalScreenSize : Wendle.BaseWendleBehaviour
{
    public enum RuleType { IfHeightLessThan = 0, IfHeightMoreThan = 1 }

    public enum ScaleType { ScaleRect = 0, ScaleTransform = 1 }

    public sealed class ScaleRule
    {
        public RuleType Rule;
        public float Centimeters;
        public ScaleType Scale;
        public float ScaleMod = 1f;
    }

#pragma warning disable IDE1006 // the authored field names of the content
    public List<ScaleRule> rules = new();
#pragma warning restore IDE1006

    protected override void OnStart()
    {
        var screen = ScreenMetrics.Of(World);
        if (!screen.HasKnownDpi) return;
        var height = screen.PhysicalHeightCentimetres!.Value;
        Log.Info($"DPI is {screen.Dpi}");
        Log.Info($"Pixel height is {screen.PixelHeight}");
        Log.Info($"Physical size is {height} cm");
        var rule = rules.Find(r => Holds(r, height));
        if (rule != null) Apply(rule);
    }

    /// <summary>
    /// Both comparisons are strict, so a height equal to the limit meets neither kind: 10 cm is
    /// neither less nor more than 10.
    /// </summary>
    private static bool Holds(ScaleRule rule, float height) => rule.Rule switch
    {
        RuleType.IfHeightLessThan => height < rule.Centimeters,
        RuleType.IfHeightMoreThan => height > rule.Centimeters,
        _ => throw new ArgumentOutOfRangeException(nameof(rule), rule.Rule, "no such rule"),
    };

    private void Apply(ScaleRule rule)
    {
        switch (rule.Scale)
        {
            case ScaleType.ScaleRect:
                // Scales the whole Size, then takes off the part that SizeDelta does not cover:
                // Size 300, SizeDelta 100 and ScaleMod 0.5 give 150 - 200 = -50.
                if (GetComponent<RectTransform>() is { } rect) rect.SizeDelta = rect.Size * rule.ScaleMod - (rect.Size - rect.SizeDelta);
                break;
            case ScaleType.ScaleTransform:
                Transform.LocalScale *= rule.ScaleMod;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(rule), rule.Scale, "no such scale");
        }
    }
}
