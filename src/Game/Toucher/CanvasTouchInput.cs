using System.Numerics;
using Engine.Input;
using Engine.Interface;
using Engine.Rendering;
using Engine.SceneGraph;
using Wendle.Startup;

namespace Toucher;

/// <summary>
/// The full-screen input surface: keeps one record per finger from the pointer notices and hands every record
/// to the touch manager once per frame.
/// </summary>
public sealed class CanvasTouchInput : Component
{
    private readonly List<ScreenTouch> _screenTouches = new();
    // Fingers pressed and lifted before any update saw them: they still get a begin before their end.
    private readonly List<int> _endedBeforeDelivery = new();
    // Touches a generator made: no pointer holds them, so they last until the generator removes them.
    private readonly HashSet<int> _generated = new();

    public static CanvasTouchInput? Instance => WorldState.Current.Touch.Canvas;

    public ToucherManager? toucherManager;

    protected override void OnCreated()
    {
        var touch = WorldState.Of(World).Touch;
        if (touch.Canvas != null && touch.Canvas.IsAlive && touch.Canvas != this)
        {
            Destroy();
            return;
        }
        touch.Canvas = this;
        if (toucherManager == null)
        {
            var camera = Camera.Main(World);
            toucherManager = camera?.GetComponent<ToucherManager>();
        }
    }

    protected override void OnDestroyed()
    {
        var touch = WorldState.Of(World).Touch;
        if (touch.Canvas == this) touch.Canvas = null;
    }

    /// <summary>
    /// A pointer that pressed an interface element is handed to the world, as if it had pressed the canvas:
    /// the press goes on as a touch of the world (a button that makes a thing lets the finger drag it on).
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => RegisterTouch(eventData.PointerId, eventData.Position);

    /// <summary>The hook for a touch generator (<see cref="IMultiTouchPoller"/>); the game wires none, a developer may.</summary>
    public void RunMultiTouchDiagnostics(IMultiTouchPoller poller) => poller.Init(RegisterGeneratedTouch, UpdateTouch, RemoveGeneratedTouch);

    private void RegisterGeneratedTouch(int pointerId, Vector2 position)
    {
        _generated.Add(pointerId);
        RegisterTouch(pointerId, position);
    }

    private void RemoveGeneratedTouch(int pointerId)
    {
        RemoveTouch(pointerId);
        _generated.Remove(pointerId);
    }

    public void RegisterTouch(int pointerId, Vector2 position)
    {
        var i = IndexOf(pointerId);
        var record = new ScreenTouch(pointerId, position, TouchState.JustBegan);
        if (i >= 0) _screenTouches[i] = record;
        else _screenTouches.Add(record);
        _endedBeforeDelivery.Remove(pointerId);
    }

    public void RemoveTouch(int pointerId)
    {
        var i = IndexOf(pointerId);
        if (i >= 0) MarkEnded(i);
    }

    public void UpdateTouch(int pointerId, Vector2 position)
    {
        var i = IndexOf(pointerId);
        if (i < 0) return;
        var record = _screenTouches[i];
        record.Position = position;
        _screenTouches[i] = record;
    }

    public bool HasTouchID(int pointerId) => IndexOf(pointerId) >= 0;

    public void ReleaseAll()
    {
        _screenTouches.Clear();
        _endedBeforeDelivery.Clear();
        _generated.Clear();
    }

    protected override void OnUpdate()
    {
        var input = World.GetSystem<PointerInput>();
        if (input != null) ReadPointers(input);
        if (toucherManager == null) return;
        for (var i = 0; i < _screenTouches.Count; i++)
        {
            var record = _screenTouches[i];
            if (record.State == TouchState.JustEnded && _endedBeforeDelivery.Remove(record.PointerID))
                toucherManager.UpdateTouch(new ScreenTouch(record.PointerID, record.Position, TouchState.JustBegan));
            toucherManager.UpdateTouch(record);
        }
        _screenTouches.RemoveAll(static r => r.State == TouchState.JustEnded);
        for (var i = 0; i < _screenTouches.Count; i++)
        {
            var record = _screenTouches[i];
            record.State = TouchState.Alive;
            _screenTouches[i] = record;
        }
        toucherManager.MakeSureNoStaleTouches(this);
    }

    /// <summary>Press and release notices in arrival order, then every finger's latest position.</summary>
    private void ReadPointers(PointerInput input)
    {
        // A finger pressed on an interface element belongs to the interface for its whole touch.
        var ui = World.GetSystem<InterfaceSystem>()?.Events;
        foreach (var notice in input.Records)
        {
            if (notice.Phase == PointerPhase.Press && ui?.IsPointerTaken(notice.PointerId) != true) RegisterTouch(notice.PointerId, notice.Position);
            else if (notice.Phase == PointerPhase.Release) RemoveTouch(notice.PointerId);
        }
        var down = input.Pointers;
        for (var i = 0; i < _screenTouches.Count; i++)
        {
            var found = false;
            foreach (var pointer in down)
            {
                if (pointer.PointerId != _screenTouches[i].PointerID) continue;
                UpdateTouch(pointer.PointerId, pointer.Position);
                found = true;
            }
            if (!found && _screenTouches[i].State != TouchState.JustEnded && !_generated.Contains(_screenTouches[i].PointerID)) MarkEnded(i);
        }
    }

    private void MarkEnded(int index)
    {
        var record = _screenTouches[index];
        if (record.State == TouchState.JustBegan) _endedBeforeDelivery.Add(record.PointerID);
        record.State = TouchState.JustEnded;
        _screenTouches[index] = record;
    }

    private int IndexOf(int pointerId)
    {
        for (var i = 0; i < _screenTouches.Count; i++)
            if (_screenTouches[i].PointerID == pointerId) return i;
        return -1;
    }
}
