using System.Numerics;
using Engine.Timing;

namespace Toucher;

/// <summary>
/// One finger in world space, shared by reference between the manager and its receiver. The receiver is
/// chosen once, when the touch begins.
/// </summary>
public sealed class WorldTouch
{
    public const float DRAG_THRESHOLD = 0.15f;

    private readonly GameTime _clock;
    private float _startTime;

    public Vector2 StartPosition;
    public Vector2 Position;
    /// <summary>Movement of the last update; zero when the touch was force-ended.</summary>
    public Vector2 Delta;
    /// <summary>Latches once the finger has passed <see cref="DRAG_THRESHOLD"/>.</summary>
    public bool IsDrag;
    /// <summary>Squared distance from the start to the position before the last update.</summary>
    public float SqrTotalDragDistance;
    public Vector2 ViewportPosition;
    public ITouchReceiver? Receiver;
    public readonly int UniqueID;
    public TouchState TouchState;

    public WorldTouch(int uniqueId, GameTime clock)
    {
        UniqueID = uniqueId;
        _clock = clock;
        _startTime = clock.Time;
    }

    public float LifeTime => _clock.Time - _startTime;

    public Vector2 GetTotalDrag() => Position - StartPosition;

    public void Began(ITouchReceiver? receiver)
    {
        Receiver = receiver;
        _startTime = _clock.Time;
        receiver?.TouchBegan(this);
    }

    public void Alive() => Receiver?.TouchAlive(this);

    public void Ended() => Receiver?.TouchEnded(this);
}
