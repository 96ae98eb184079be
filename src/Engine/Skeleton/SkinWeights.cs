using System.Numerics;

namespace Engine.Skeleton;

/// <summary>
/// Per-vertex bone influences, four slots a vertex (unused slots have weight 0). Weights come from the
/// content, or from how near each vertex lies to each bone's segment in the bind pose.
/// </summary>
internal sealed class SkinWeights
{
    public const int MaxInfluences = 4;
    // Falloff of a computed weight with distance: high enough that a vertex follows its own bone, low enough
    // that the picture bends smoothly across a joint.
    private const float FalloffPower = 4f;
    private const float NearDistance = 1e-3f;

    private SkinWeights(int vertexCount)
    {
        Bones = new int[vertexCount * MaxInfluences];
        Weights = new float[vertexCount * MaxInfluences];
    }

    public int[] Bones { get; }
    public float[] Weights { get; }

    public static SkinWeights FromContent(IReadOnlyList<VertexWeights> authored)
    {
        var result = new SkinWeights(authored.Count);
        for (var v = 0; v < authored.Count; v++)
        for (var k = 0; k < authored[v].Bones.Length && k < MaxInfluences; k++)
        {
            result.Bones[v * MaxInfluences + k] = authored[v].Bones[k];
            result.Weights[v * MaxInfluences + k] = authored[v].Weights[k];
        }
        return result;
    }

    /// <summary>Weights from the distance of each vertex to each bone's segment (start, end), all in the part's space.</summary>
    public static SkinWeights FromBoneDistances(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<(Vector2 Start, Vector2 End)> bones)
    {
        var result = new SkinWeights(vertices.Length);
        Span<float> closeness = stackalloc float[bones.Length];
        for (var v = 0; v < vertices.Length; v++)
        {
            for (var b = 0; b < bones.Length; b++)
            {
                var distance = MathF.Max(NearDistance, Planar.DistanceToSegment(vertices[v], bones[b].Start, bones[b].End));
                closeness[b] = 1f / MathF.Pow(distance, FalloffPower);
            }
            result.KeepStrongest(v, closeness);
        }
        return result;
    }

    /// <summary>Problems with one authored vertex binding, for the content check.</summary>
    public static string? Check(VertexWeights weights, int boneCount)
    {
        if (weights.Bones.Length != weights.Weights.Length)
            return $"{weights.Bones.Length} bones but {weights.Weights.Length} weights";
        if (weights.Bones.Length is 0 or > MaxInfluences) return $"{weights.Bones.Length} bones; a vertex takes 1 to {MaxInfluences}";
        var sum = 0f;
        for (var k = 0; k < weights.Bones.Length; k++)
        {
            if (weights.Bones[k] < 0 || weights.Bones[k] >= boneCount) return $"bone index {weights.Bones[k]} names none of the {boneCount} bones";
            if (weights.Weights[k] < 0f) return $"a negative weight {weights.Weights[k]}";
            sum += weights.Weights[k];
        }
        return MathF.Abs(sum - 1f) > 1e-3f ? $"weights sum to {sum}, not 1" : null;
    }

    private void KeepStrongest(int vertex, Span<float> closeness)
    {
        var start = vertex * MaxInfluences;
        var total = 0f;
        for (var k = 0; k < MaxInfluences && k < closeness.Length; k++)
        {
            var best = 0;
            for (var b = 1; b < closeness.Length; b++)
                if (closeness[b] > closeness[best]) best = b;
            Bones[start + k] = best;
            Weights[start + k] = closeness[best];
            total += closeness[best];
            closeness[best] = -1f;
        }
        for (var k = 0; k < MaxInfluences; k++) Weights[start + k] = Weights[start + k] > 0f ? Weights[start + k] / total : 0f;
    }

}
