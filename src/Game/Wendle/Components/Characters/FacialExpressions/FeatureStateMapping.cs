using System.Numerics;
using Engine.Rendering;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>On one character, <see cref="State"/> is shown as <see cref="Sprite"/> at <see cref="LocalPosition"/> under the feature's parent.</summary>
[Serializable]
public sealed class FeatureStateMapping
{
    public FeatureState? State;
    public Sprite? Sprite;
    public Vector2 LocalPosition;
}
