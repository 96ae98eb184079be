using System.Numerics;
using Engine.Content;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>A face a character can make: timed feature states per feature, and where the eyes look meanwhile.</summary>
public sealed class FacialExpression : DataAsset
{
    [Serializable]
    public sealed class RandomOtherExpression
    {
        public float OverrideChance = 0.25f;
        public FacialExpression? OtherExpression;
    }

    [Serializable]
    public sealed class AnimationState
    {
        public FeatureState? State;
        public float Delay;
        public float StayTime;
    }

    [Serializable]
    public sealed class LookState
    {
        public Vector2 Direction;
        public float StayTime;
    }

    public List<RandomOtherExpression> PossibleOverrides = new();
    /// <summary>Seconds during which the expression protects itself against lower or equal priorities.</summary>
    public float LockTime = 1f;
    public List<AnimationState> LeftEyebrowSequence = new();
    public List<AnimationState> RightEyebrowSequence = new();
    public List<AnimationState> LeftEyeSequence = new();
    public List<AnimationState> RightEyeSequence = new();
    public List<AnimationState> MouthSequence = new();
    public List<LookState> LookSequence = new();

    /// <summary>The asset's own name, the last part of its content path: "Dizzy…" and "Greedy…" names start the eyes' special modes.</summary>
    public string Name => NameSpan.ToString();

    /// <summary>Whether the name starts with <paramref name="prefix"/>, read from the path without cutting a string: every face played asks.</summary>
    public bool NameStartsWith(string prefix) => NameSpan.StartsWith(prefix.AsSpan());

    private ReadOnlySpan<char> NameSpan => ContentPath.AsSpan(ContentPath.LastIndexOf('/') + 1);

    /// <summary>The first override whose chance wins a fresh draw, tried in order; itself when none does. Overrides are not overridden again.</summary>
    public FacialExpression GetThisOrRandomOverride()
    {
        for (var i = 0; i < PossibleOverrides.Count; i++)
        {
            var candidate = PossibleOverrides[i];
            if (candidate.OverrideChance > FaceRandom.Source.Value) return candidate.OtherExpression!;
        }
        return this;
    }

    public List<AnimationState> SequenceFor(FeatureState.FeatureType type) => type switch
    {
        FeatureState.FeatureType.LeftEyebrow => LeftEyebrowSequence,
        FeatureState.FeatureType.RightEyebrow => RightEyebrowSequence,
        FeatureState.FeatureType.LeftEye => LeftEyeSequence,
        FeatureState.FeatureType.RightEye => RightEyeSequence,
        _ => MouthSequence,
    };
}
