/*
 * Groups the facial expressions and mouth states reached through Common.Expressions; a single slot
 * left unset is null, so readers must allow for that.
 */
using Wendle.Components.Characters.FacialExpressions;

namespace Wendle.Libraries;

public sealed class ExpressionsContainer
{
    public FacialExpression? Neutral;
    /// <summary>
    /// Starts empty, not null, so a pick by index needs a length check first.
    /// </summary>
    public FacialExpression[] EatVariants = [];
    public FacialExpression? Spit;
    public FacialExpression? Yuck;
    public FacialExpression? SlightInterest;
    public FacialExpression? Slurp;
    public FacialExpression? Happy;
    public FacialExpression? Ooh;
    public FacialExpression? Ouch;
    public FacialExpression? EatAnticipation;
    public FacialExpression? Sleep;
    public FacialExpression? Angry;
    public FacialExpression? Scared;
    public FeatureState? MouthOpen;
    public FeatureState? MouthNeutral;
}
