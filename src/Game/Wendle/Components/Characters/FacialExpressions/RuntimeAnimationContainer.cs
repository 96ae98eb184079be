namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>A requested expression with how it ends: its callback, whether neutral follows, whether it loops.</summary>
public sealed class RuntimeAnimationContainer
{
    public FacialExpression? Expression;
    public Action? OnComplete;
    public bool ReturnToNeutral { get; set; }
    public bool Loop { get; set; }
}
