namespace Host;

/// <summary>
/// Gives each finger on the screen a small pointer id (0, 1, 2 ...) for as long as it is down, so the game
/// never sees the device's 64-bit finger numbers and a finger id never collides with the mouse's.
/// </summary>
internal sealed class FingerIds
{
    private readonly List<ulong> slots = new(10);
    private readonly List<bool> used = new(10);

    /// <summary>The pointer id for a finger that has just gone down.</summary>
    public int Press(ulong finger)
    {
        var existing = Find(finger);
        if (existing >= 0) return existing;
        for (var i = 0; i < used.Count; i++)
        {
            if (used[i]) continue;
            slots[i] = finger;
            used[i] = true;
            return i;
        }
        slots.Add(finger);
        used.Add(true);
        return slots.Count - 1;
    }

    /// <summary>The pointer id of a finger that is down, or -1.</summary>
    public int Find(ulong finger)
    {
        for (var i = 0; i < slots.Count; i++)
            if (used[i] && slots[i] == finger) return i;
        return -1;
    }

    /// <summary>Frees the id of a finger that came up; returns it, or -1 for an unknown finger.</summary>
    public int Release(ulong finger)
    {
        var id = Find(finger);
        if (id >= 0) used[id] = false;
        return id;
    }

    public void Clear()
    {
        for (var i = 0; i < used.Count; i++) used[i] = false;
    }
}
