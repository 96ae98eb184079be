using System.Numerics;

namespace Toucher;

/// <summary>One finger as the screen sees it: its pointer id, pixel position and state.</summary>
public struct ScreenTouch
{
    public int PointerID;
    public Vector2 Position;
    public TouchState State;

    public ScreenTouch(int pointerId, Vector2 position, TouchState state)
    {
        PointerID = pointerId;
        Position = position;
        State = state;
    }
}
