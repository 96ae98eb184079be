using System.Numerics;

namespace Toucher;

/// <summary>
/// A source of screen touches other than the pointers, such as a touch stress generator: it is given the touch
/// canvas's register, move and remove operations and calls them with its own touch ids and screen positions.
/// </summary>
public interface IMultiTouchPoller
{
    void Init(Action<int, Vector2> registerTouch, Action<int, Vector2> updateTouch, Action<int> removeTouch);
}
