using Engine.Content;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Events;

namespace Wendle.Components.Characters;

/// <summary>The vibe answers characters share when their own rows name nothing; its rows' last picks are shared too.</summary>
public sealed class VibeLookup : DataAsset
{
    public List<VibeMapping> Mappings = new();

    public bool TryGetExpression(VibeEvent vibe, out FacialExpression? expression, out bool loop)
    {
        foreach (var row in Mappings)
        {
            if (!ReferenceEquals(row.Vibe, vibe.Vibe)) continue;
            expression = vibe.Type == VibeEvent.ExperienceType.Witnessed ? row.GetWitnessExpression() : row.GetExpression();
            loop = vibe.Loop;
            return true;
        }
        expression = null;
        loop = false;
        return false;
    }
}
