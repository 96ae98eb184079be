using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using Wendle.Startup;

namespace Toucher;

/// <summary>
/// Turns each finger into one world touch, chooses its receiver once when it begins (the accepting candidate
/// with the lowest priority under the finger), and delivers every later frame and its end to that receiver.
/// </summary>
public sealed class ToucherManager : Component
{
    private const int MaxColliders = 32;


    private readonly Dictionary<int, WorldTouch> _worldTouches = new();
    private readonly List<ITouchReceiver> _listeners = new();
    private readonly Collider[] _colliderBatch = new Collider[MaxColliders];
    private readonly List<ITouchReceiver> _receiverBatch = new();
    private readonly List<int> _batch = new();
    private int _currentID;

    /// <summary>Which layers, and whether triggers, can be touched.</summary>
    public ContactFilter _contactFilter = ContactFilter.All;
    /// <summary>The camera that converts screen pixels to the world; the one on this object when not set.</summary>
    public Camera? _worldCamera;

    public static ToucherManager? Instance => WorldState.Current.Touch.Manager is { IsAlive: true } manager ? manager : null;

    public IReadOnlyCollection<WorldTouch> LiveTouches => _worldTouches.Values;

    protected override void OnCreated()
    {
        WorldState.Of(World).Touch.Manager = this;
        _worldCamera ??= GetComponent<Camera>();
    }

    /// <summary>A candidate for every touch, after the colliders under the finger. There is no removal.</summary>
    public void RegisterTouchListener(ITouchReceiver receiver) => _listeners.Add(receiver);

    /// <summary>Ends every live touch in the next frame and ignores new ones for <paramref name="t"/> seconds.</summary>
    public static void DisableAllTouchFor(float t)
    {
        CanvasTouchInput.Instance?.ReleaseAll();
        // Counted in the running world's game time, so the block survives its scene loads.
        var world = World.Current;
        if (world != null) WorldState.Of(world).Touch.DisabledUntilTime = world.Time.Time + t;
    }

    public void UpdateTouch(ScreenTouch record)
    {
        if (World.Time.Time < WorldState.Of(World).Touch.DisabledUntilTime) return;
        var live = _worldTouches.TryGetValue(record.PointerID, out var touch);
        if (record.State == TouchState.JustBegan && live)
        {
            // A press on a finger that is still down: the old touch ends first, so its receiver lets go.
            ForceEnd(touch!);
            live = false;
        }
        if (!live)
        {
            touch = new WorldTouch(++_currentID, World.Time);
            _worldTouches[record.PointerID] = touch;
        }
        switch (record.State)
        {
            case TouchState.JustBegan: Begin(touch!, record.Position); break;
            case TouchState.Alive: Alive(touch!, record.Position); break;
            case TouchState.JustEnded: End(touch!, record.PointerID, record.Position); break;
            default: throw new ArgumentOutOfRangeException(nameof(record), record.State, "Unknown touch state.");
        }
    }

    /// <summary>Ends, with their receivers told, the touches whose fingers the canvas no longer has.</summary>
    public void MakeSureNoStaleTouches(CanvasTouchInput canvas)
    {
        _batch.Clear();
        foreach (var id in _worldTouches.Keys) _batch.Add(id);
        foreach (var id in _batch)
        {
            if (canvas.HasTouchID(id)) continue;
            ForceEnd(_worldTouches[id]);
            _worldTouches.Remove(id);
        }
    }

    private void Begin(WorldTouch touch, Vector2 screen)
    {
        touch.IsDrag = false;
        touch.SqrTotalDragDistance = 0f;
        touch.Position = ToWorld(screen);
        touch.StartPosition = touch.Position;
        touch.ViewportPosition = ToViewport(screen);
        touch.TouchState = TouchState.JustBegan;
        touch.Began(ChooseReceiver(touch.Position));
    }

    private void Alive(WorldTouch touch, Vector2 screen)
    {
        var point = ToWorld(screen);
        touch.Delta = point - touch.Position;
        // The distance before this update, so a drag is recognised one frame after the finger passes it.
        touch.SqrTotalDragDistance = (touch.Position - touch.StartPosition).LengthSquared();
        touch.Position = point;
        touch.ViewportPosition = ToViewport(screen);
        touch.TouchState = TouchState.Alive;
        if (!touch.IsDrag) touch.IsDrag = touch.SqrTotalDragDistance >= WorldTouch.DRAG_THRESHOLD * WorldTouch.DRAG_THRESHOLD;
        touch.Alive();
    }

    private void End(WorldTouch touch, int pointerId, Vector2 screen)
    {
        var point = ToWorld(screen);
        touch.Delta = point - touch.Position;
        touch.Position = point;
        touch.ViewportPosition = ToViewport(screen);
        touch.TouchState = TouchState.JustEnded;
        _worldTouches.Remove(pointerId);
        touch.Ended();
    }

    private static void ForceEnd(WorldTouch touch)
    {
        touch.TouchState = TouchState.JustEnded;
        touch.Delta = Vector2.Zero;
        touch.Ended();
    }

    /// <summary>
    /// Colliders under the finger in the query's order, then the listeners in registration order; a candidate
    /// wins only with a strictly lower priority than the best so far.
    /// </summary>
    private ITouchReceiver? ChooseReceiver(Vector2 point)
    {
        _receiverBatch.Clear();
        var physics = World.GetSystem<PhysicsWorld>();
        var count = physics?.OverlapPoint(point, _contactFilter, _colliderBatch) ?? 0;
        for (var i = 0; i < count; i++)
        {
            var receiver = _colliderBatch[i].GetInterface<ITouchReceiver>();
            if (receiver != null) _receiverBatch.Add(receiver);
            _colliderBatch[i] = null!;
        }
        _receiverBatch.AddRange(_listeners);
        ITouchReceiver? chosen = null;
        var best = int.MaxValue;
        foreach (var candidate in _receiverBatch)
        {
            if (candidate is Component { IsAlive: false } || !candidate.CanTakeTouch()) continue;
            var priority = candidate.GetPriority();
            if (priority >= best) continue;
            best = priority;
            chosen = candidate;
        }
        _receiverBatch.Clear();
        return chosen;
    }

    private Vector2 ToWorld(Vector2 screen)
    {
        if (_worldCamera == null) return screen;
        var p = _worldCamera.ScreenToWorld(screen);
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ToViewport(Vector2 screen) =>
        _worldCamera == null ? screen : new Vector2(screen.X / _worldCamera.PixelWidth, screen.Y / _worldCamera.PixelHeight);
}
