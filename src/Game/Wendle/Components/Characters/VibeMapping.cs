using Engine.SceneGraph;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Libraries;

namespace Wendle.Components.Characters;

/// <summary>How a character answers one vibe: when it happens to them, and when they only see it happen.</summary>
[Serializable]
public sealed class VibeMapping
{
    /// <summary>How often a witness without witness expressions of its own shows slight interest rather than nothing.</summary>
    private const float SlightInterestChance = 0.6f;

    public Vibe? Vibe;
    public FacialExpression? BasicExpression;
    public List<FacialExpression> RandomExpressions = new();
    public List<FacialExpression> OnWitnessedExpressions = new();
    [NotCloned] private int _lastIndex = -1;
    [NotCloned] private int _lastWitnessingIndex = -1;

    public FacialExpression? GetExpression() =>
        RandomExpressions.Count == 0 ? BasicExpression : ExpressionPicker.Pick(RandomExpressions, ref _lastIndex);

    public FacialExpression? GetWitnessExpression()
    {
        if (OnWitnessedExpressions.Count > 0) return ExpressionPicker.Pick(OnWitnessedExpressions, ref _lastWitnessingIndex);
        var expressions = Common.Instance.Expressions;
        return FaceRandom.Source.Value > 1f - SlightInterestChance ? expressions.SlightInterest : expressions.Neutral;
    }
}
