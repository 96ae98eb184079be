using Wendle.Components.Characters.FacialExpressions;

namespace Wendle.Components.CharacterActions;

/// <summary>An expression an action plays, <see cref="Delay"/> seconds after the one before it.</summary>
[Serializable]
public sealed class FacialExpressionContainer
{
    public float Delay;
    public int Priority = 5;
    public FacialExpression? Expression;
}
