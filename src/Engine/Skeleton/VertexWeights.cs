namespace Engine.Skeleton;

/// <summary>An authored vertex binding: indices into the skin's bone list with their weights (up to four, summing to one).</summary>
[Serializable]
public sealed class VertexWeights
{
    public int[] Bones = [];
    public float[] Weights = [];
}
