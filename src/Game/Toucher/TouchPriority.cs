namespace Toucher;

public static class TouchPriority
{
    /// <summary>
    /// A priority plus an offset, held to the int range: a low-priority scenery part plus its offset must not
    /// wrap round to a large negative number and win every touch in the scene.
    /// </summary>
    public static int Add(int priority, long offset) => (int)Math.Clamp(priority + offset, int.MinValue, int.MaxValue);
}
