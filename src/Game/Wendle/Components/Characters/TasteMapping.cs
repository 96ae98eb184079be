/*
 * Chooses the face for one taste: BasicExpression while the random list is empty, otherwise a pick
 * from that list, which works with the index kept in this row.
 */
using Engine.SceneGraph;
using Wendle.Components.Characters.FacialExpressions;

namespace Wendle.Components.Characters;

/// <summary>The face a character pulls at one taste.</summary>
[Serializable]
public sealed class TasteMapping
{
    public Taste Taste;
    public FacialExpression? BasicExpression;
    public List<FacialExpression> RandomExpressions = new();
    [NotCloned] private int _lastIndex = -1;

    public FacialExpression? GetExpression() =>
        RandomExpressions.Count == 0 ? BasicExpression : ExpressionPicker.Pick(RandomExpressions, ref _lastIndex);
}
