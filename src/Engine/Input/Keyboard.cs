namespace Engine.Input;

/// <summary>
/// Which keys are held, for developer components (debug keys, test drivers); the game itself is played by
/// touch. The host reports key changes; losing focus releases every key. Keys belong to the thread that reports
/// them, as the running world does (<see cref="SceneGraph.World.Current"/>): the host's events and frames share
/// one thread, and worlds run side by side on others keep keys of their own.
/// </summary>
public static class Keyboard
{
    private const int KeyCount = 256;
    [ThreadStatic] private static bool[]? held;

    public static bool IsHeld(Key key) => InRange(key) && held != null && held[(int)key];

    /// <summary>Reported by the host (or a test) when a key goes down or up.</summary>
    public static void SetHeld(Key key, bool isHeld)
    {
        if (InRange(key)) (held ??= new bool[KeyCount])[(int)key] = isHeld;
    }

    public static void ReleaseAll()
    {
        if (held != null) Array.Clear(held);
    }

    /// <summary>The key for a host's USB usage code, or <see cref="Key.None"/> for keys the engine does not name.</summary>
    public static Key FromUsageCode(int code) =>
        code is > 0 and < KeyCount && Enum.IsDefined((Key)code) ? (Key)code : Key.None;

    private static bool InRange(Key key) => (int)key is > 0 and < KeyCount;
}
