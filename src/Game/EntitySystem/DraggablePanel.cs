/*
 * Turns finger movement into a clamped target that moverTransform chases along local x. BeginTouch
 * claims one finger and stops running glides, DragTouch shifts the target and lets the smoothing
 * update _velocity, and EndTouch starts SnapBack, which spends that velocity and then eases any
 * overshoot back. ResetPosition glides to local x 0 in a sequence of its own. Both limits start at
 * 0, so until SetBoundaries is called only the elastic margin is left to move in.
 */
using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.SceneGraph;
using Engine.Timing;
using Toucher;
using Wendle.Maths;

namespace EntitySystem;

/// <summary>
/// A strip that scrolls sideways under one finger: it follows the finger smoothly, can be pulled a little past its
/// ends, coasts on after the finger lifts and springs back inside its limits.
/// </summary>
public sealed class DraggablePanel : SubEntity
{
    private const float SmoothTime = 0.05f;
    private const float Settled = 0.01f;

#pragma warning disable IDE1006 // the authored field names of the content
    public Transform? moverTransform;
    public float elasticity = 0.5f;
    public ContentEvent beginTouchEvent = new();
    public ContentEvent endTouchEvent = new();
    public bool isDragging;
#pragma warning restore IDE1006

    private float _leftBoundary, _rightBoundary;
    /// <summary>
    /// UniqueID of the finger that owns the drag, -1 while there is none; touches with another ID
    /// are ignored.
    /// </summary>
    private int _draggingID = -1;
    private float _targetPosition;
    /// <summary>
    /// Written by the smoothing during a drag and read by SnapBack as the starting speed of the
    /// coast.
    /// </summary>
    private float _velocity;
    private TimedSequence? _snapBack, _reset;

    /// <summary>Raised with <see cref="beginTouchEvent"/> and <see cref="endTouchEvent"/>, for code that listens.</summary>
    public event Action? BeginTouchEvent, EndTouchEvent;

    public float LeftBoundary => _leftBoundary;
    public float RightBoundary => _rightBoundary;
    public float Velocity => _velocity;
    public bool IsGliding => _snapBack is { IsRunning: true } || _reset is { IsRunning: true };

    public void SetBoundaries(float leftBoundary, float rightBoundary)
    {
        _leftBoundary = leftBoundary;
        _rightBoundary = rightBoundary;
    }

    public override void BeginTouch(WorldTouch touch)
    {
        if (isDragging || moverTransform == null) return;
        _velocity = 0f;
        _draggingID = touch.UniqueID;
        // Deltas add up from where the strip stands now, so catching it in mid-glide does not make
        // it jump.
        _targetPosition = moverTransform.LocalPosition.X;
        StopGlides();
        isDragging = true;
        beginTouchEvent.Invoke();
        BeginTouchEvent?.Invoke();
    }

    public override void DragTouch(WorldTouch touch)
    {
        if (!isDragging || touch.UniqueID != _draggingID || moverTransform == null) return;
        // With limits -4 and 0 and elasticity 0.5 the target stays within -4.5 and 0.5, however
        // far the finger goes.
        _targetPosition = Math.Clamp(_targetPosition + touch.Delta.X, _leftBoundary - elasticity, _rightBoundary + elasticity);
        var x = SmoothDamp.Float(moverTransform.LocalPosition.X, _targetPosition, ref _velocity, SmoothTime, World.Time.DeltaTime);
        moverTransform.LocalPosition = new Vector3(x, 0f, 0f);
    }

    public override void EndTouch(WorldTouch touch)
    {
        if (!isDragging || touch.UniqueID != _draggingID) return;
        endTouchEvent.Invoke();
        EndTouchEvent?.Invoke();
        // Cleared after both events, so their listeners still see isDragging as true.
        isDragging = false;
        _draggingID = -1;
        _snapBack = StartSequence(SnapBack());
    }

    /// <summary>Glides back to the start (a character was put back into the strip).</summary>
    public void ResetPosition()
    {
        _targetPosition = 0f;
        if (_reset is { IsRunning: true }) StopSequence(_reset);
        _reset = StartSequence(GlideToTarget());
    }

    private void StopGlides()
    {
        StopSequence(_snapBack);
        StopSequence(_reset);
        _snapBack = _reset = null;
    }

    private IEnumerator SnapBack()
    {
        var mover = moverTransform!;
        while (true)
        {
            var x = mover.LocalPosition.X;
            // Inside the limits both distances are negative or zero and Settled decides. At 0.2
            // past an end, coasting stops once the speed is 0.2 or less, leaving the rest to the
            // spring.
            if (MathF.Abs(_velocity) <= MathF.Max(MathF.Max(_leftBoundary - x, x - _rightBoundary), Settled)) break;
            var dt = World.Time.DeltaTime;
            // A frame of 0.02 s takes off 20% of the speed; the clamp keeps a frame over 0.1 s
            // from reversing it.
            _velocity -= _velocity * Math.Clamp(10f * dt, 0f, 1f);
            var d = Math.Clamp(x + dt * _velocity, _leftBoundary - elasticity, _rightBoundary + elasticity);
            // The elastic edge took more than half of the step: it brakes harder.
            if (MathF.Abs(x - d) < MathF.Abs(dt * _velocity) / 2f) _velocity -= _velocity * Math.Clamp(40f * dt, 0f, 1f);
            mover.LocalPosition = new Vector3(d, 0f, 0f);
            yield return null;
        }
        while (true)
        {
            var p = mover.LocalPosition;
            var inside = Math.Clamp(p.X, _leftBoundary, _rightBoundary);
            // A strip that came to rest within its limits equals its clamped position and leaves
            // at once.
            if (MathF.Abs(p.X - inside) <= Settled) break;
            mover.LocalPosition = p with { X = p.X + (inside - p.X) * Math.Clamp(10f * World.Time.DeltaTime, 0f, 1f) };
            yield return null;
        }
        var end = mover.LocalPosition;
        // Removes the last overshoot of up to Settled, so the strip ends exactly within its
        // limits.
        mover.LocalPosition = end with { X = Math.Clamp(end.X, _leftBoundary, _rightBoundary) };
    }

    private IEnumerator GlideToTarget()
    {
        var mover = moverTransform;
        if (mover == null) yield break;
        // The target is read again each frame, so a change to it redirects a running glide.
        while (MathF.Abs(mover.LocalPosition.X - _targetPosition) > Settled)
        {
            var p = mover.LocalPosition;
            var goal = new Vector3(_targetPosition, p.Y, p.Z);
            mover.LocalPosition = p + (goal - p) * Math.Clamp(10f * World.Time.DeltaTime, 0f, 1f);
            yield return null;
        }
    }
}
