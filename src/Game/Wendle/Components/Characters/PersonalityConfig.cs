using Engine.Content;
using Wendle.Components.Characters.FacialExpressions;

namespace Wendle.Components.Characters;

/// <summary>
/// A table of one expression per vibe and per taste, with a table to fall back on. Characters answer from their
/// own rows and the shared vibe lookup, not from it.
/// </summary>
public sealed class PersonalityConfig : DataAsset
{
    [Serializable]
    public sealed class VibeRow
    {
        public Vibe? Vibe;
        public FacialExpression? Expression;
    }

    [Serializable]
    public sealed class TasteRow
    {
        public Taste Taste;
        public FacialExpression? Expression;
    }

    public PersonalityConfig? FallbackConfig;
    public List<VibeRow> VibeMappings = new();
    public List<TasteRow> TasteMappings = new();

    private Dictionary<Vibe, FacialExpression?>? _vibes;
    private Dictionary<Taste, FacialExpression?>? _tastes;

    /// <summary>This table's expression for the vibe (its first row wins), else the fallback's; none without either.</summary>
    public FacialExpression? GetExpressionForVibe(Vibe? vibe)
    {
        if (vibe == null) return null;
        _vibes ??= BuildVibes();
        return _vibes.TryGetValue(vibe, out var expression) ? expression : FallbackConfig?.GetExpressionForVibe(vibe);
    }

    /// <inheritdoc cref="GetExpressionForVibe"/>
    public FacialExpression? GetExpressionFromTaste(Taste taste)
    {
        _tastes ??= BuildTastes();
        return _tastes.TryGetValue(taste, out var expression) ? expression : FallbackConfig?.GetExpressionFromTaste(taste);
    }

    private Dictionary<Vibe, FacialExpression?> BuildVibes()
    {
        var map = new Dictionary<Vibe, FacialExpression?>(ReferenceEqualityComparer.Instance);
        foreach (var row in VibeMappings)
            if (row.Vibe != null) map.TryAdd(row.Vibe, row.Expression);
        return map;
    }

    private Dictionary<Taste, FacialExpression?> BuildTastes()
    {
        var map = new Dictionary<Taste, FacialExpression?>();
        foreach (var row in TasteMappings) map.TryAdd(row.Taste, row.Expression);
        return map;
    }
}
