using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using Toucher;
using Wendle.Maths;
using Wendle.Startup;

namespace Code;

/// <summary>
/// The side-scrolling scene camera. It pans when the child drags on empty scenery, coasts and stops after a
/// flick, springs back when dragged past either end, and pans on its own while something is dragged near the
/// screen edge. It is the touch receiver of last resort.
/// </summary>
public sealed class GameCamera : Wendle.BaseWendleBehaviour, ITouchReceiver
{
    private static CameraView View => WorldState.Current.Camera;

    /// <summary>World x of the view's left and right edges, written each late phase.</summary>
    public static float MinFrameX { get => View.MinFrameX; set => View.MinFrameX = value; }
    public static float MaxFrameX { get => View.MaxFrameX; set => View.MaxFrameX = value; }
    public static float MaxFrameY { get => View.MaxFrameY; set => View.MaxFrameY = value; }
    public static float MinY { get => View.MinY; set => View.MinY = value; }
    public static float MinSceneX { get => View.MinSceneX; set => View.MinSceneX = value; }
    public static float MaxSceneX { get => View.MaxSceneX; set => View.MaxSceneX = value; }
    public static float MaxSceneY { get => View.MaxSceneY; set => View.MaxSceneY = value; }
    public static float Width { get => View.Width; set => View.Width = value; }
    /// <summary>The camera's displacement in its last move.</summary>
    public static Vector2 CameraMovement { get => View.Movement; set => View.Movement = value; }

    private bool _dragging;
    private int _draggingTouchID;
    private Vector3 _cameraStartPosition;
    private Vector2 _startDraggingPosition;
    private Vector2 _currentDraggingPosition;
    private Vector2 _dragSpeed;
    private float _cameraYPos;
    private float _width;
    private bool _rubberBanding;
    private float _rubberBandTarget;
    private int _startFrame = -1;
    private Tween _yPanTween;

    public Camera? _camera;
    public ToucherManager? ToucherManager;
    public float _zoomChangeTime = 0.65f;
    public float _minX = -6.82f;
    public float _maxX = 7.49f;
    public float _maxY = 16f;
    public float rubberBandArea = 1f;
    public float _panningScreenThreshold = 0.13f;
    public float _maxPanningSpeed = 12f;
    public Transform? shineTarget;
    public Transform? audioListener;
    /// <summary>The rooms are drawn for landscape screens: a taller window keeps this width and sees more above and below.</summary>
    public float MinimumAspect = 4f / 3f;

    public static GameCamera? Instance => View.Instance is { IsAlive: true } camera ? camera : null;
    public static Camera? Camera => View.Camera;

    public bool IsDragging => _dragging;
    public bool IsMoving => _dragging || MathF.Abs(_dragSpeed.X) > 0.5f;
    public bool IsRubberBanding => _rubberBanding;
    public Vector2 DragSpeed => _dragSpeed;

    // A view wider than the scene has no room to pan: both limits are the scene's middle.
    public float CameraMinX() => MathF.Min(_minX + _width / 2f, (_minX + _maxX) / 2f);
    public float CameraMaxX() => MathF.Max(_maxX - _width / 2f, (_minX + _maxX) / 2f);

    protected override void OnCreated()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera != null) _camera.MinimumAspect = MinimumAspect;
        View.Instance = this;
        View.Camera = _camera;
        // The scene's ends are known before any of its entities starts: one placed or thrown at load beyond the
        // last scene's ends would otherwise be brought inside those.
        MinSceneX = _minX;
        MaxSceneX = _maxX;
        MinY = -(_camera?.OrthographicSize ?? 0f);
        _width = MeasureWidth();
        shineTarget?.SetParent(null, keepWorldPose: true);
    }

    protected override void OnStart()
    {
        _startFrame = World.Time.FrameCount;
        World.Time.TargetFrameRate = 70;
        View.RubberBandArea = rubberBandArea;
        ToucherManager?.RegisterTouchListener(this);
        // The lowest float is the value before any scene switch: a scene opened directly keeps its authored x.
        var startX = GameSceneManager.CameraStartPositionX;
        if (startX < 1000f && startX > float.MinValue)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(startX, p.Y, p.Z);
        }
        // Entities test the frame in their first update, before the first late phase measures it.
        MeasureView();
    }

    protected override void OnDestroyed()
    {
        TweenEngine.Of(World).KillTweensOf(this);
        if (View.Instance == this) View.Instance = null;
    }

    // --- touches ---

    public int GetPriority() => 2147483646;
    public bool CanTakeTouch() => true;

    public void TouchBegan(WorldTouch touch)
    {
        if (_dragging) return;
        _rubberBanding = false;
        _dragging = true;
        _draggingTouchID = touch.UniqueID;
        _startDraggingPosition = _currentDraggingPosition = WorldToViewport(touch.Position);
        _cameraStartPosition = Transform.Position;
        _dragSpeed = Vector2.Zero;
    }

    public void TouchAlive(WorldTouch touch)
    {
        if (_dragging && touch.UniqueID == _draggingTouchID) _currentDraggingPosition = WorldToViewport(touch.Position);
    }

    public void TouchEnded(WorldTouch touch)
    {
        // A quick tap on empty scenery closes an open character menu.
        if (!touch.IsDrag && touch.LifeTime < 0.15f) CharacterMenu.CharacterMenu.Instance?.CloseCharacterMenu(false);
        if (!_dragging || touch.UniqueID != _draggingTouchID) return;
        _dragging = false;
        var x = Transform.Position.X;
        if (x < CameraMinX()) RubberbandTo(CameraMinX());
        else if (x > CameraMaxX()) RubberbandTo(CameraMaxX());
    }

    // --- per frame ---

    protected override void OnUpdate()
    {
        if (_startFrame >= 0 && World.Time.FrameCount - _startFrame >= 2)
        {
            MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Spawn;
            _startFrame = -1;
        }
        var dt = World.Time.DeltaTime;
        if (_dragging) Pan(dt);
        else if (_rubberBanding) RubberBandStep(dt);
        else Coast(dt);
        View.DraggablesPositions.Clear();
        if (audioListener != null)
        {
            var p = Transform.Position;
            audioListener.Position = new Vector3(p.X, p.Y, -1f);
        }
    }

    /// <summary>The view follows the finger's movement across the screen, lagging heavily past the ends.</summary>
    private void Pan(float dt)
    {
        var d = ViewportToWorldX(_startDraggingPosition) - ViewportToWorldX(_currentDraggingPosition);
        var unclamped = _cameraStartPosition.X + d;
        var target = new Vector2(Math.Clamp(unclamped, StretchedMin(), StretchedMax()), _cameraStartPosition.Y);
        var smoothing = unclamped >= CameraMinX() && unclamped <= CameraMaxX() ? 0.075f : 0.6f;
        var p = Transform.Position;
        var moved = SmoothDamp.Vector(new Vector2(p.X, p.Y), target, ref _dragSpeed, smoothing, dt);
        MovePosition(new Vector2(Math.Clamp(moved.X, StretchedMin(), StretchedMax()), moved.Y));
    }

    private void Coast(float dt)
    {
        var p = Transform.Position;
        var x = p.X + _dragSpeed.X * dt;
        var y = p.Y + _dragSpeed.Y * dt;
        var decay = x < CameraMinX() || x > CameraMaxX() ? 30f : 6f;
        x += AutoPanSpeed() * dt;
        MovePosition(new Vector2(Math.Clamp(x, CameraMinX(), MathF.Max(CameraMinX(), CameraMaxX())), y));
        _dragSpeed *= 1f - Math.Clamp(decay * dt, 0f, 1f);
        if (MathF.Abs(_dragSpeed.X) >= 0.01f) return;
        var now = Transform.Position.X;
        if (now < CameraMinX()) RubberbandTo(CameraMinX());
        else if (now > CameraMaxX()) RubberbandTo(CameraMaxX());
    }

    /// <summary>Full speed at the screen edge, nothing at the threshold, from the dragged things' average viewport x.</summary>
    private float AutoPanSpeed()
    {
        var sum = Vector2.Zero;
        foreach (var p in View.DraggablesPositions) sum += p;
        var a = View.DraggablesPositions.Count == 0 ? new Vector2(0.5f) : sum / View.DraggablesPositions.Count;
        var t = _panningScreenThreshold;
        if (a.X < t) return t == 0f ? 0f : -_maxPanningSpeed * Math.Clamp((a.X - t) / (0f - t), 0f, 1f);
        if (a.X > 1f - t) return t == 0f ? 0f : _maxPanningSpeed * Math.Clamp((a.X - (1f - t)) / t, 0f, 1f);
        return 0f;
    }

    private void RubberbandTo(float x)
    {
        _rubberBanding = true;
        _rubberBandTarget = x;
    }

    private void RubberBandStep(float dt)
    {
        var p = Transform.Position;
        if (MathF.Abs(p.X - _rubberBandTarget) > 0.01f)
        {
            MovePosition(new Vector2(p.X + (_rubberBandTarget - p.X) * Math.Clamp(10f * dt, 0f, 1f), p.Y));
            return;
        }
        MovePosition(new Vector2(Math.Clamp(p.X, CameraMinX(), MathF.Max(CameraMinX(), CameraMaxX())), p.Y));
        _rubberBanding = false;
        _dragSpeed = Vector2.Zero;
    }

    /// <summary>The view's y always comes from the vertical pan, whatever the caller computed.</summary>
    private void MovePosition(Vector2 target)
    {
        var p = Transform.Position;
        CameraMovement = target - new Vector2(p.X, p.Y);
        Transform.Position = new Vector3(target.X, _cameraYPos, p.Z);
    }

    protected override void OnLateUpdate()
    {
        if (_camera == null) return;
        MeasureView();
        if (!Fader.IsFading && shineTarget != null)
            shineTarget.Position += new Vector3(-0.049f, 0.003f, 0f) * CameraMovement.X;
    }

    private void MeasureView()
    {
        if (_camera == null) return;
        var view = _camera.ViewBounds;
        _width = Width = view.Size.X;
        MinY = view.Min.Y - Transform.LocalPosition.Y + 0.3f;
        MinFrameX = view.Min.X;
        MaxFrameX = view.Max.X;
        MaxSceneY = _maxY;
        MaxFrameY = view.Max.Y;
    }

    // --- vertical pan ---

    /// <summary>Tweens the view's y; a new pan replaces a running one, so the last request always wins.</summary>
    public void DoYPan(float endPos, float time, float delay)
    {
        if (time < 0f) time = _zoomChangeTime;
        if (_yPanTween.IsActive) _yPanTween.Kill();
        _yPanTween = TweenEngine.Of(World).To(() => _cameraYPos, v => _cameraYPos = v, endPos, time, this).SetDelay(delay).SetEase(Ease.InOutCubic);
    }

    // --- conversions ---

    public float GetViewPortPosition(float positionX) => WorldToViewport(new Vector2(positionX, 0f)).X;

    public bool IsVisiblePosition(Vector2 pos)
    {
        var x = WorldToViewport(pos).X;
        return x > 0f && x < 1f;
    }

    public static void RegisterDraggable(Vector2 vpPos, Vector2 worldPos)
    {
        if (worldPos.X > MinSceneX + View.RubberBandArea && worldPos.X < MaxSceneX - View.RubberBandArea)
            View.DraggablesPositions.Add(vpPos);
    }

    public static Vector2 GetViewportPosition(Vector2 worldPosition)
    {
        if (View.Camera == null) return worldPosition;
        return View.Camera.WorldToViewport(new Vector3(worldPosition, 0f));
    }

    public static float GetViewPortXUnclamped(float worldX) => (worldX - MinSceneX) / (MaxSceneX - MinSceneX);

    public static float GetRelativePanPosition()
    {
        if (MaxSceneX == MinSceneX || Instance == null) return 0f;
        return Math.Clamp((Instance.Transform.Position.X - MinSceneX) / (MaxSceneX - MinSceneX), 0f, 1f);
    }

    public static bool IsPointInCamera(Vector2 targetPosition)
    {
        if (Instance == null) return true;
        var x = GetViewportPosition(targetPosition).X;
        return x > -0.1f && x < 1.1f;
    }

    private float StretchedMin() => CameraMinX() - rubberBandArea;
    private float StretchedMax() => MathF.Max(CameraMinX(), CameraMaxX()) + rubberBandArea;

    private Vector2 WorldToViewport(Vector2 world) =>
        _camera == null ? world : _camera.WorldToViewport(new Vector3(world, 0f));

    private float ViewportToWorldX(Vector2 viewport) => _camera == null ? viewport.X : _camera.ViewportToWorld(viewport).X;

    private float MeasureWidth() => _camera?.ViewBounds.Size.X ?? 0f;
}
