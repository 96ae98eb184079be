using Engine.Content;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>
/// One abstract look of a facial feature (an open mouth, a raised brow), shared by all characters and compared by
/// identity; each character's feature set says what it looks like on that character.
/// </summary>
public sealed class FeatureState : DataAsset
{
    public enum FeatureType
    {
        LeftEyebrow = 0,
        RightEyebrow = 1,
        LeftEye = 2,
        RightEye = 3,
        Mouth = 4,
    }

    public FeatureType Type;
    /// <summary>Shown instead when a character has no picture for this state; may be empty.</summary>
    public FeatureState? Fallback;
}
