using Code.Audio;
using System.Numerics;
using Code;
using Code.Settings;
using Engine.Maths;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tweening;
using Toucher;
using Wendle.Components.Characters;
using Wendle.Maths;

namespace EntitySystem.Movers;

/// <summary>
/// The grab and the drag: one physics step after the grab the joint takes the body; the body glides from where
/// it was grabbed to where the joint holds it, rises above the finger as the drag lengthens, and the graphics
/// trail it.
/// </summary>
public sealed partial class MasterEntityMover
{
    private const float FastDragSpeed = 10f;

    /// <summary>What the warm-up after one grab tracks; a grab starts a fresh one.</summary>
    private struct GrabWarmup
    {
        /// <summary>Seconds since the grab.</summary>
        public float DraggingTimer;
        /// <summary>Weighted distance the finger has travelled since the grab.</summary>
        public float TotalDragLength;
        /// <summary>The steering finger's velocity in its last move.</summary>
        public Vector2 FingerVelocity;
        /// <summary>Smoothed lift factor, 0..1, and its smoothing velocity.</summary>
        public float DragOffsetMod, DragOffsetSmoothDamp;
        public Vector2 StartPos;
        public Vector3 GraphicsStartPos;
        public Quaternion GraphicsStartRot;

        public static GrabWarmup At(Vector2 body, Transform? graphics) => new()
        {
            StartPos = body,
            GraphicsStartPos = graphics?.Position ?? Vector3.Zero,
            GraphicsStartRot = graphics?.Rotation ?? Quaternion.Identity,
        };
    }

    private GrabWarmup _warmup;
    private readonly List<int> _activeTouches = new();
    private readonly List<int> _spentTouches = new();
    private Vector2 _touchPosition;
    private Vector2 _viewportTarget;
    private Vector2 _grabOffset;
    private Vector2 _grabTouchPosition;
    private bool _isFast;
    private bool _waitingForPhysicsStep;
    private Action? _attachAfterPhysicsStep;

    /// <summary>Weight of the joint-held position against the position at the grab, over seconds since the grab.</summary>
    public KeyedCurve warmupLerpPosition = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.25f, 1f, 0f, 0f));
    /// <summary>Per-frame blend of the body's rotation towards the swinging mock, over seconds since the grab.</summary>
    public KeyedCurve warmupLerpRotation = new(new CurveKey(0f, 0.05f, 0f, 0f), new CurveKey(0.4f, 1f, 0f, 0f));
    /// <summary>How far (before the factor 1.55) a dragged entity rises above its grab point as the drag lengthens.</summary>
    public float fingerOffsetY = 0.35f;
    public float dropShadowDistance = 0.15f;

    public bool IsDragging => _isDragging;
    public bool IsHeld => _isHeld;
    public bool IsFast => _isFast;
    public IReadOnlyList<int> ActiveTouches => _activeTouches;

    public Vector2 GetDragTouchPosition() => _touchPosition;
    public static float GetPlatformFingerOffsetMultiplier() => 1.55f;

    /// <summary>The touch's offset from the body in the body's own axes (its rotation undone, not its scale).</summary>
    public Vector2 GetTouchOffset(Vector2 position)
    {
        var body = _attachedBody!;
        var local = Vector3.Transform(new Vector3(position - body.Position2D, 0f), Quaternion.Inverse(body.Rotation));
        return new Vector2(local.X, local.Y);
    }

    // --- the grab ---

    public void Attach(WorldTouch touch, bool manualOffset, Vector2 offset)
    {
        if (_activeTouches.Count == 0) MainGrab(touch, manualOffset, offset);
        _activeTouches.Add(touch.UniqueID);
    }

    private void MainGrab(WorldTouch touch, bool manualOffset, Vector2 offset)
    {
        var body = _attachedBody!;
        var master = _master!;
        if (_positionTween.IsActive) _positionTween.Kill();
        _isAnimating = false;
        Rolling?.ResetDirection();
        _velocity = Vector2.Zero;
        var o = GetTouchOffset(touch.Position);
        // Taken from a hand that reached into the end wall: from beyond it the wall would stop the drag coming in.
        BringInsideTheScene(body);
        _warmup = GrabWarmup.At(body.Position2D, _graphicsParent);
        _warmup.FingerVelocity = touch.Delta / GameParams.dividableDeltaTime;
        ClearRigidbody();
        mockTransform.SetPositionAndRotation(body.Position, body.Rotation);
        var e = MockExtentsBounds().Extents;
        _touchPosition = touch.Position;
        _viewportTarget = touch.ViewportPosition;
        floorTarget.SetPositionImmediate(master.GetFloorTarget().GetPosition());
        _previousPos = touch.Position;

        _isDragging = true;
        _settle = default;
        _thrown = false;
        _landing = false;
        _flight.ClampAtLowestPoint = false;
        floorTarget.ClearedLandedSurface(body.Position2D);
        floorTarget.Enable();
        OnPhysicsDisable?.Invoke();
        _isFast = false;
        master.RaiseBeginDrag();

        var grab = manualOffset ? offset : o;
        _grabOffset = new Vector2(Math.Clamp(grab.X, -1.25f * e.X, 1.25f * e.X), Math.Clamp(grab.Y, -e.Y, 2f * e.Y));
        _grabTouchPosition = touch.Position;
        if (_graphicsParent != null) _lastGraphicsPosition = _graphicsParent.Position2D;
        CancelAttach();
        if (_attachedRb != null) _attachedRb.Simulated = false;
        _waitingForPhysicsStep = true;
        World.AfterPhysicsStep += _attachAfterPhysicsStep;
    }

    /// <summary>One physics step after the grab the joint takes the body; until then the drag step waits.</summary>
    private void AttachAfterPhysicsStep()
    {
        CancelAttach();
        if (_attachedRb != null) _attachedRb.Kind = BodyKind.Kinematic;
        attachJoint.Init(mockTransform, _grabOffset, _grabTouchPosition, MockExtentsBounds(), _master!.DraggingRotation);
        _velocity = Vector2.Zero;
        if (_attachedRb != null) _attachedRb.Simulated = true;
        _isHeld = true;
    }

    private void CancelAttach()
    {
        if (!_waitingForPhysicsStep) return;
        _waitingForPhysicsStep = false;
        World.AfterPhysicsStep -= _attachAfterPhysicsStep;
    }

    // --- the finger ---

    /// <summary>Each frame of a held touch; only the first touch on the entity steers.</summary>
    public void Move(WorldTouch touch)
    {
        if (_activeTouches.Count == 0 || _activeTouches[0] != touch.UniqueID) return;
        _touchPosition = touch.Position;
        _viewportTarget = touch.ViewportPosition;
        _warmup.TotalDragLength += DragLengthOf(touch.Delta);
        // The release's own update has no travel; the last real move tells the flick's speed.
        if (touch.Delta != Vector2.Zero) _warmup.FingerVelocity = touch.Delta / GameParams.dividableDeltaTime;
        var h = _extentsSize.X / 2f;
        var a = attachJoint.ConnectedAnchor.X;
        _touchPosition.X = Math.Clamp(_touchPosition.X, GameCamera.MinSceneX + h + a, MathF.Max(GameCamera.MinSceneX + h + a, GameCamera.MaxSceneX - h + a));
        // A finger far below or above the window holds the entity at the view's edge: let go there, it is still
        // in the room and falls back onto the floor.
        if (GameCamera.Camera is { } view)
        {
            var bounds = view.ViewBounds;
            _touchPosition.Y = Math.Clamp(_touchPosition.Y, bounds.Min.Y, MathF.Max(bounds.Min.Y, MathF.Min(bounds.Max.Y, GameCamera.MaxSceneY)));
        }
    }

    /// <summary>Sideways and upward finger travel lengthen the drag; downward travel only through a third of its sideways part.</summary>
    public static float DragLengthOf(Vector2 delta)
    {
        var m = MathF.Min(delta.Y, 1f);
        return delta.Y >= 0f
            ? MathF.Abs(delta.X) * (0.33f + 0.67f * m) + 0.25f * m
            : MathF.Abs(delta.X) * 0.33f;
    }

    /// <summary>
    /// A touch on the entity ended. The drag ends only with its last touch: lifting one of two fingers leaves
    /// the entity on the other.
    /// </summary>
    public void Release(WorldTouch? touch)
    {
        if (touch != null && _master != null && _master.IsAlive)
        {
            _activeTouches.Remove(touch.UniqueID);
        }
        if (_activeTouches.Count > 0) return;
        ClearInterest();
        var wasDragging = _isDragging;
        if (touch != null && wasDragging) ParentForRelease();
        // A flick so quick that the finger is gone before the drag has moved the body throws at the finger's own
        // speed: the body has not moved yet, so its velocity says nothing.
        if (wasDragging && _warmup.DraggingTimer == 0f) _velocity = _warmup.FingerVelocity;
        _velocity *= throwability;
        if (touch != null && !wasDragging)
        {
            EndDrag();
            return;
        }
        Throw(_velocity, floorTarget.GetPosition().Y, true, NoTargetHeight);
        _master?.RaiseReleased(_isFast);
        PlayReleaseSound();
    }

    /// <summary>A fast release whooshes, louder with sideways speed and lower for wider things; a slow one drops.</summary>
    private void PlayReleaseSound()
    {
        var master = _master;
        if (master == null || !master.IsAlive) return;
        if (!_isFast)
        {
            master.PlaySFX(SFXType.Released, master.Transform.Position2D, 1f, 1f);
            return;
        }
        var q = master.GetEntityBounds(true).Size.X / 4f;
        var pitch = q < 0f ? 1.1f : 1.1f - 0.15f * MathF.Min(q, 1f);
        master.PlaySFX(SFXType.Throw, master.Transform.Position2D, 0.4f + 0.6f * MathF.Min(MathF.Abs(_velocity.X) / 20f, 1f), pitch);
    }

    /// <summary>
    /// A drag that code ends (a throw, a drop, a scripted move) lets go of its fingers as their release would:
    /// the entity goes where the code sends it, a finger still down moves it no more, and the next press grabs
    /// it as any entity at rest.
    /// </summary>
    private void LetGoOfTouches()
    {
        if (_activeTouches.Count == 0) return;
        _spentTouches.AddRange(_activeTouches);
        _activeTouches.Clear();
        ClearInterest();
    }

    /// <summary>A finger still down on the entity after code ended its drag: its moves and its lift are not the entity's any more.</summary>
    public bool IsSpent(WorldTouch touch) => _spentTouches.Contains(touch.UniqueID);

    /// <summary>The touch has ended or begun anew; true when it was spent.</summary>
    public bool ForgetSpent(WorldTouch touch) => _spentTouches.Remove(touch.UniqueID);

    private void ClearInterest()
    {
        if (_master != null && InterestManager.Exists) InterestManager.Instance!.Clear(_master.RuntimeID);
    }

    private void EndDrag()
    {
        CancelAttach();
        _isDragging = false;
        _isHeld = false;
        attachJoint.Clear();
    }

    /// <summary>
    /// A jolt to a dragged entity's swing. In flight the drag joint turns nothing: the jolt's turning speed goes to
    /// the flight's spin instead, so a thrown entity visibly tumbles with it.
    /// </summary>
    public void AddRotation(float rotation)
    {
        var spring = attachJoint.RotationSpring;
        var before = spring.CurVelocity;
        spring.Target = rotation;
        spring.Evaluate(World.Time.DeltaTime);
        if (_thrown && !_isDragging) _flight.AngularVelocity += spring.CurVelocity - before;
    }

    // --- each frame of the drag ---

    private void DragStep(Transform body, DraggableMasterEntity master, float dt)
    {
        var t = _warmup.DraggingTimer;
        attachJoint.MoveTo(_touchPosition);
        GameCamera.RegisterDraggable(_viewportTarget, _touchPosition);
        _previousPos = body.Position2D;

        var w = warmupLerpPosition.Evaluate(t);
        var held = _warmup.StartPos + (mockTransform.Position2D - _warmup.StartPos) * w;
        var liftRange = fingerOffsetY * GetPlatformFingerOffsetMultiplier();
        var lift = liftRange * MathF.Min(w, Math.Clamp(_warmup.TotalDragLength / liftRange, 0f, 1f));
        var liftTarget = MathF.Min(w, Eases.Evaluate(Ease.OutSine, MathF.Abs(lift / liftRange)));
        _warmup.DragOffsetMod = SmoothDamp.Float(_warmup.DragOffsetMod, liftTarget, ref _warmup.DragOffsetSmoothDamp, 0.1f, dt);
        var p = held + new Vector2(0f, lift * _warmup.DragOffsetMod);

        p = floorTarget.StopAtWalls(_previousPos, p, StackHalfWidth());
        _frameDraggingVelocity = (p - _previousPos) / GameParams.dividableDeltaTime;
        _velocity = Approach.Toward(_velocity, _frameDraggingVelocity, 25f, dt);
        body.Position = new Vector3(p, 0f);
        body.Rotation = Quaternion.Lerp(body.Rotation, mockTransform.Rotation, warmupLerpRotation.Evaluate(t));
        _warmup.DraggingTimer += dt;

        var fast = _velocity.Length() > FastDragSpeed;
        if (fast != _isFast)
        {
            _isFast = fast;
            if (fast) master.RaiseBecameFast();
            else master.RaiseBecameSlow();
        }
        // The search starts below the body by as much as the item is lifted: one held still on the floor keeps
        // its floor point, shadow and sorting foot on the floor.
        floorTarget.UpdateFloor(body.Position2D - new Vector2(0f, liftTarget * dropShadowDistance), body.Position2D, true, null, 3f * t);
        master.RaiseMoved(1f);
        master.RaiseDragged(_velocity);
        // Faces know where the dragged thing is; at no strength it draws no glance by itself.
        InterestManager.Instance?.RegisterUnlessStronger(new InterestingThing(master.RuntimeID, MockExtentsBounds().Center, null, null, 0f, 0f, 0f, 0f));
    }

    /// <summary>The graphics trail the body while dragged and catch up with it over the first moments of the grab.</summary>
    private void SmoothGraphics(Transform body, float dt)
    {
        var graphics = _graphicsParent!;
        var t = _warmup.DraggingTimer;
        var a = Math.Clamp(10f * t, 0f, 1f);
        var q = _lastGraphicsPosition + _velocity * dt;
        // A fast downward drag must not pull the picture through the floor the body stands over.
        q.Y = MathF.Max(q.Y, floorTarget.GetPosition().Y - maxFloorPenetration);
        var start = new Vector2(_warmup.GraphicsStartPos.X, _warmup.GraphicsStartPos.Y);
        graphics.Position = new Vector3(start + (q - start) * a, 0f);
        graphics.Rotation = Quaternion.Slerp(_warmup.GraphicsStartRot, body.Rotation, Math.Clamp((t - 0.025f) * 8f, 0f, 1f));
        var local = graphics.LocalPosition;
        graphics.LocalPosition = new Vector3(Approach.Toward(new Vector2(local.X, local.Y), Vector2.Zero, 45f * Math.Clamp(15f * t, 0f, 1f), dt), 0f);
        _lastGraphicsPosition = graphics.Position2D;
    }
}
