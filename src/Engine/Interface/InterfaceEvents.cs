using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.SceneGraph;

namespace Engine.Interface;

/// <summary>
/// Turns the frame's pointer notices into interface events: enter when a finger presses on or slides onto an
/// element, exit when it slides off or lifts; down and up on the element pressed; click when the release lands on
/// the element the press did; drag begin, drag and end (deltas in pixels) once a pointer has moved
/// <see cref="DragThreshold"/> pixels from its press. A pointer pressed on a raycast target is taken: the scene
/// does not see it (<see cref="IsPointerTaken"/>). The notices are handled once a frame, before the first question
/// about them, else after the per-frame hooks. Switched off, nothing is handled and nothing is taken.
/// </summary>
public sealed class InterfaceEvents
{
    private readonly World world;
    private readonly InterfaceSystem system;
    private readonly List<PointerTrack> tracks = new();
    private readonly Stack<PointerTrack> spare = new();
    private readonly List<Component> handlers = new();
    private int processedFrame = -1;
    private bool enabled = true;

    internal InterfaceEvents(World world, InterfaceSystem system)
    {
        this.world = world;
        this.system = system;
    }

    public float DragThreshold { get; set; } = 10f;

    /// <summary>Off during scene changes: no element hears a pointer and the scene gets every touch.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // Pointers that were down stay bound to nothing; they are dropped without notices.
            foreach (var t in tracks) spare.Push(t);
            tracks.Clear();
        }
    }

    /// <summary>Whether the interface took this pointer when it was pressed (this frame's release included).</summary>
    public bool IsPointerTaken(int pointerId)
    {
        EnsureProcessed();
        return Find(pointerId)?.Taken == true;
    }

    internal void ProcessFrame() => EnsureProcessed();

    private void EnsureProcessed()
    {
        var frame = world.Time.FrameCount;
        if (processedFrame == frame) return;
        processedFrame = frame;
        for (var i = tracks.Count - 1; i >= 0; i--)
            if (tracks[i].Released) { spare.Push(tracks[i]); tracks.RemoveAt(i); }
        if (!enabled || world.GetSystem<PointerInput>() is not { } input) return;
        system.FitToScreen();
        foreach (var notice in input.Records)
        {
            try
            {
                Handle(notice);
            }
            catch (Exception e)
            {
                Log.Error($"An interface pointer handler failed: {e}");
            }
        }
    }

    private void Handle(PointerRecord notice)
    {
        if (notice.Phase == PointerPhase.Press) { Press(notice.PointerId, notice.Position); return; }
        var track = Find(notice.PointerId);
        if (track == null || track.Released) return;
        var data = track.Data;
        data.Delta = notice.Position - data.Position;
        data.Position = notice.Position;
        var hit = system.HitTest(notice.Position)?.Object;
        if (notice.Phase == PointerPhase.Move) Move(track, hit);
        else Release(track, hit);
    }

    private void Press(int pointerId, Vector2 position)
    {
        var hit = system.HitTest(position)?.Object;
        var track = Find(pointerId);
        if (track == null)
        {
            track = spare.Count > 0 ? spare.Pop() : new PointerTrack();
            tracks.Add(track);
        }
        track.Reset(pointerId);
        var data = track.Data;
        data.Position = position;
        data.PressPosition = position;
        // Pressed beside every element, the pointer is the scene's, but may still slide onto an element.
        track.Taken = hit != null;
        if (hit == null) return;
        Hover(track, hit);
        data.PressedObject = Send<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d)) ?? HandlerOf<IPointerClickHandler>(hit);
        track.ClickObject = HandlerOf<IPointerClickHandler>(hit);
        data.DraggedObject = HandlerOf<IDragHandler>(hit);
    }

    private void Move(PointerTrack track, SceneObject? hit)
    {
        var data = track.Data;
        Hover(track, hit);
        if (data.DraggedObject is { } dragged && !data.IsDragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.IsDragging = true;
            SendTo<IBeginDragHandler>(dragged, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PressedObject != dragged || track.ClickObject != dragged)
            {
                // Dragging a scroll area from a button on it: the button is let go and will not click.
                if (data.PressedObject is { } pressed) SendTo<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
                data.PressedObject = null;
                track.ClickObject = null;
            }
        }
        if (data.IsDragging && data.DraggedObject is { } target) SendTo<IDragHandler>(target, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerTrack track, SceneObject? hit)
    {
        var data = track.Data;
        if (data.PressedObject is { } pressed) SendTo<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
        if (track.ClickObject is { } click && hit != null && HandlerOf<IPointerClickHandler>(hit) == click)
            SendTo<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d));
        if (data.IsDragging && data.DraggedObject is { } dragged) SendTo<IEndDragHandler>(dragged, data, static (h, d) => h.OnEndDrag(d));
        Hover(track, null);
        data.IsDragging = false;
        track.Released = true;
    }

    /// <summary>Exit for the element left, enter for the one reached, when the pointer's element changes.</summary>
    private void Hover(PointerTrack track, SceneObject? hit)
    {
        var data = track.Data;
        var reached = hit == null ? null : HandlerOf<IPointerEnterHandler>(hit) ?? hit;
        if (reached == data.EnteredObject) return;
        if (data.EnteredObject is { } left) SendTo<IPointerExitHandler>(left, data, static (h, d) => h.OnPointerExit(d));
        data.EnteredObject = reached;
        if (reached != null) SendTo<IPointerEnterHandler>(reached, data, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>The first object from <paramref name="hit"/> upwards with an enabled handler of kind T.</summary>
    private static SceneObject? HandlerOf<T>(SceneObject hit) where T : class
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.Object;
        }
        return null;
    }

    private SceneObject? Send<T>(SceneObject hit, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerOf<T>(hit);
        if (target != null) SendTo(target, data, call);
        return target;
    }

    /// <summary>Calls every enabled handler of kind T on the object, each guarded so one failure does not stop the rest.</summary>
    private void SendTo<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive) return;
        handlers.Clear();
        handlers.AddRange(target.Components);
        foreach (var component in handlers)
        {
            if (component is not T handler || !component.IsActiveAndEnabled) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Error($"{component.GetType().Name} on '{component.Name}' failed handling a pointer: {e.Message}");
            }
        }
        handlers.Clear();
    }

    private PointerTrack? Find(int pointerId)
    {
        for (var i = 0; i < tracks.Count; i++)
            if (tracks[i].Data.PointerId == pointerId) return tracks[i];
        return null;
    }
}
