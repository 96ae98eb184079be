namespace SuperSprings;

/// <summary>Splits a frame into fixed sub-steps; the last one is shortened to what remains.</summary>
internal static class SubSteps
{
    public static int Count(float deltaTime, float stepSize)
    {
        var n = MathF.Ceiling(deltaTime / stepSize);
        return n > 0f ? (int)n : 0;
    }

    public static float Length(int index, int count, float deltaTime, float stepSize) =>
        index == count - 1 ? deltaTime - index * stepSize : stepSize;
}
