using Wendle.Components.Characters.FacialExpressions;

namespace Wendle.Components.Characters;

/// <summary>Picks one of a row's expressions, avoiding the last pick, so a row with two alternates them.</summary>
public static class ExpressionPicker
{
    private const int MaxRepicks = 10;

    public static FacialExpression Pick(List<FacialExpression> expressions, ref int lastIndex)
    {
        var index = 0;
        if (expressions.Count > 1)
        {
            index = FaceRandom.Source.Range(0, expressions.Count);
            for (var i = 0; i < MaxRepicks && index == lastIndex; i++) index = FaceRandom.Source.Range(0, expressions.Count);
        }
        lastIndex = index;
        return expressions[index];
    }
}
