using Wendle.Components;

namespace Wendle.Combineable;

/// <summary>How much taller a character stands in what it wears on its feet: the higher of its two shoes.</summary>
public sealed class CharacterFootwearManager : BaseWendleBehaviour, IHeightManager
{
    public FootArea? leftFootArea;
    public FootArea? rightFootArea;

    public float GetAdditionalHeight() =>
        MathF.Max(0f, MathF.Max(leftFootArea?.GetAdditionalHeight() ?? 0f, rightFootArea?.GetAdditionalHeight() ?? 0f));
}
