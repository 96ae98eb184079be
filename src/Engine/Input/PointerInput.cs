using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Input;

/// <summary>
/// The pointers of the device as the game sees them: the host (or a test script) reports presses, moves and
/// releases by pointer id in screen pixels; <see cref="BeginFrame"/> hands the notices gathered since the last
/// frame to the game as <see cref="Records"/>, in the order they arrived, and updates <see cref="Pointers"/>,
/// the pointers that are down. Screen pixels have their origin at the bottom-left corner of the drawing surface
/// and y grows upwards, the convention of the camera's screen-to-world conversion.
/// </summary>
/// <remarks>
/// Registered on the world as a system. Moves and releases of a pointer that is not down are dropped, so
/// hovering the mouse or a stray release never reaches the game. Nothing here allocates in steady play.
/// </remarks>
public sealed class PointerInput
{
    /// <summary>The pointer id of the mouse; fingers have ids from 0 up.</summary>
    public const int MousePointerId = -1;

    private readonly List<PointerRecord> pending = new(64);
    private readonly List<PointerRecord> frame = new(64);
    private readonly List<ActivePointer> active = new(16);
    // Pointers that are down as of the last notice, including those not yet handed to a frame.
    private readonly List<ActivePointer> down = new(16);

    /// <summary>This frame's notices in arrival order; a press and a release in one frame both appear.</summary>
    public ReadOnlySpan<PointerRecord> Records => CollectionsMarshal.AsSpan(frame);

    /// <summary>The pointers down after this frame's notices, in the order they were pressed.</summary>
    public ReadOnlySpan<ActivePointer> Pointers => CollectionsMarshal.AsSpan(active);

    /// <summary>Whether a pointer is down as of the last notice (before the next frame hands it on).</summary>
    public bool IsDown(int pointerId) => IndexOf(down, pointerId) >= 0;

    public void Press(int pointerId, Vector2 position)
    {
        var i = IndexOf(down, pointerId);
        if (i >= 0) down[i] = new ActivePointer(pointerId, position);
        else down.Add(new ActivePointer(pointerId, position));
        pending.Add(new PointerRecord(pointerId, PointerPhase.Press, position));
    }

    public void Move(int pointerId, Vector2 position)
    {
        var i = IndexOf(down, pointerId);
        if (i < 0) return;
        down[i] = new ActivePointer(pointerId, position);
        // Many motion events arrive per frame; only the latest position of a run of moves matters.
        var last = pending.Count - 1;
        if (last >= 0 && pending[last].PointerId == pointerId && pending[last].Phase == PointerPhase.Move)
            pending[last] = new PointerRecord(pointerId, PointerPhase.Move, position);
        else
            pending.Add(new PointerRecord(pointerId, PointerPhase.Move, position));
    }

    public void Release(int pointerId, Vector2 position)
    {
        var i = IndexOf(down, pointerId);
        if (i < 0) return;
        down.RemoveAt(i);
        pending.Add(new PointerRecord(pointerId, PointerPhase.Release, position));
    }

    /// <summary>Releases every pointer where it last was (focus lost, a popup takes over).</summary>
    public void ReleaseAll()
    {
        for (var i = down.Count - 1; i >= 0; i--) Release(down[i].PointerId, down[i].Position);
    }

    /// <summary>Hands the notices gathered since the last call to this frame. The host calls it before the world updates.</summary>
    public void BeginFrame()
    {
        frame.Clear();
        frame.AddRange(CollectionsMarshal.AsSpan(pending));
        pending.Clear();
        foreach (var record in CollectionsMarshal.AsSpan(frame)) Apply(record);
    }

    private void Apply(PointerRecord record)
    {
        var i = IndexOf(active, record.PointerId);
        switch (record.Phase)
        {
            case PointerPhase.Release:
                if (i >= 0) active.RemoveAt(i);
                break;
            case PointerPhase.Press when i < 0:
                active.Add(new ActivePointer(record.PointerId, record.Position));
                break;
            default:
                if (i >= 0) active[i] = new ActivePointer(record.PointerId, record.Position);
                break;
        }
    }

    private static int IndexOf(List<ActivePointer> list, int pointerId)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].PointerId == pointerId) return i;
        return -1;
    }
}
