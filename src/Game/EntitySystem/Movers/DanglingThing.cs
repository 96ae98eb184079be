using System.Numerics;
using Code.Settings;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem.Parenting;
using SuperSprings;
using Toucher;
using Toucher.TouchReceivers;
using Wendle;
using Wendle.Maths;

namespace EntitySystem.Movers;

/// <summary>
/// A body hanging from a pivot on a drawn rope: a mobile's figure, a swing. Held, it follows the finger on an
/// arc of limited swing at a fixed distance; let go, it swings on under physics at a limited speed. The
/// rope's inner points lag on springs, and a chain of segments sways after the body.
/// </summary>
public partial class DanglingThing : BaseTouchRelay, ITouchParent, IOptimizedUpdateBehaviour
{
    private const float HeldSmoothTime = 0.04f;
    private const float HeldTurnRate = 40f;
    private const float ReleaseFar = 1.2f;
    private const float ReleaseNear = 0.75f;

    private int _touchID = int.MaxValue;
    private bool _isTouching;
    private readonly List<SpringVector2> _pointSprings = new();
    private Transform? _thingTransform;
    private Transform? _targetFollow;
    private Vector2 _origTouchPos;
    private Vector2 _draggingVelocity;
    private Vector3 _pos;
    private Vector2 _smoothDamp;
    private Vector2 _onPressVelocity;
    private Vector2 _heldPosition;

    public RigidBody? Thing;
    public Transform? FromTransform;
    public LineRenderer? Line;
    public DangleChain[] Chain = Array.Empty<DangleChain>();
    /// <summary>Rope length while the body is held.</summary>
    public float MaxDistance = 1f;
    /// <summary>Largest swing from straight down while held, in degrees.</summary>
    public float DegreeRange = 40f;
    public float TapSpeed = 40f;
    public float MaxReleaseSpeed = 10f;
    public float Damping = 14f;
    public float Stiffness = 180f;

    public bool IsTouching => _isTouching;

    protected override void OnStart()
    {
        FromTransform ??= Transform;
        _targetFollow = new SceneObject(World, "followTarget", FromTransform).Transform;
        _thingTransform = Thing?.Transform;
        if (Line != null && _thingTransform != null)
        {
            var n = Line.PositionCount;
            for (var i = 1; i < n - 1; i++)
            {
                var a = i / (float)(n - 1);
                var spring = new SpringVector2 { Damping = Damping * (1f - 0.5f * a), Stiffness = Stiffness * (0.5f + 0.5f * a) };
                spring.Reset(Vector2.Lerp(FromTransform.Position2D, _thingTransform.Position2D, a));
                _pointSprings.Add(spring);
            }
        }
        for (var k = 1; k < Chain.Length; k++) Chain[k].Parent = Chain[k - 1];
        foreach (var element in Chain)
            if (element.Transform != null) element.PreviousRotation = element.Transform.Rotation;
        Master?.RegisterUpdateBehaviour(this);
    }

    protected override void OnDestroyed()
    {
        if (Master is { IsAlive: true } master) master.RemoveUpdateBehaviour(this);
    }

    // --- touches, from a touchable part or from a character hanging on ---

    public override void BeganTouch(WorldTouch touch)
    {
        if (_isTouching || Thing == null || _targetFollow == null) return;
        _isTouching = true;
        _touchID = touch.UniqueID;
        _targetFollow.Position = new Vector3(touch.Position, 0f);
        _origTouchPos = touch.Position;
        _pos = _targetFollow.InverseTransformPoint(Thing.Transform.Position);
        _smoothDamp = Vector2.Zero;
        _onPressVelocity = Thing.Velocity;
        Thing.Velocity = Vector2.Zero;
        Thing.Kind = BodyKind.Kinematic;
        _heldPosition = Thing.Transform.Position2D;
    }

    public override void DraggedTouch(WorldTouch touch)
    {
        if (!_isTouching || touch.UniqueID != _touchID || _targetFollow == null) return;
        _targetFollow.Position = new Vector3(touch.Position, 0f);
    }

    /// <summary>Let go, the body swings on with the speed it had, no faster than the release limit.</summary>
    public override void EndedTouch(WorldTouch touch)
    {
        if (!_isTouching || touch.UniqueID != _touchID || Thing == null) return;
        Thing.Kind = BodyKind.Dynamic;
        if (_draggingVelocity.Length() > MaxReleaseSpeed) _draggingVelocity = Vector2.Normalize(_draggingVelocity) * MaxReleaseSpeed;
        Thing.Velocity = _draggingVelocity;
        _isTouching = false;
        _touchID = int.MaxValue;
    }

    public void TakeBeginTouch(WorldTouch touch) => BeganTouch(touch);

    public void TakeDragTouch(Vector2 totalDrag, WorldTouch touch) => DraggedTouch(touch);

    /// <summary>
    /// A hanging character lets go when the finger pulls it much further from the pivot or pushes it much
    /// nearer than where the hold began, or swings it past the arc. The arc is measured as the swing from
    /// straight down to the finger, around the pivot.
    /// </summary>
    public bool ShouldReleaseTouch(Vector2 totalDrag, WorldTouch touch)
    {
        var pivot = Transform.Position2D;
        var now = Vector2.Distance(touch.Position, pivot);
        var start = Vector2.Distance(_origTouchPos, pivot);
        if (now > ReleaseFar * start || now < ReleaseNear * start) return true;
        var swing = VectorAngles.Signed(-Vector2.UnitY, touch.Position - pivot);
        return MathF.Abs(swing) > 1.2f * DegreeRange;
    }

    public void ReleaseTouch(bool forced, WorldTouch touch) => EndedTouch(touch);

    public void AddForce(Vector2 velocity) => Thing?.AddImpulse(velocity * (Thing.Mass > 0f ? Thing.Mass : 1f));

    /// <summary>A push along the world x axis, away from the way it was moving when it was last grabbed.</summary>
    public void OnTapped() => AddForce(new Vector2(_onPressVelocity.X < 0f ? -TapSpeed : TapSpeed, 0f));

    // --- per frame ---

    public void ChangedVisibleState(bool visible) { }

    /// <summary>Held: the body stays on a circle of the rope's length and follows the finger's direction within the arc.</summary>
    public void OptimizedUpdate()
    {
        if (!_isTouching || Thing == null || _targetFollow == null) return;
        var dt = World.Time.DeltaTime;
        var p = _targetFollow.TransformPoint(_pos);
        var pivot = Transform.Position2D;
        var v = new Vector2(p.X, p.Y) - pivot;
        var a = Math.Clamp(VectorAngles.Signed(-Vector2.UnitY, v), -DegreeRange, DegreeRange);
        var target = pivot + Vector2.Normalize((-Vector2.UnitY).Rotate(a)) * MaxDistance;
        var before = _heldPosition;
        _heldPosition = SmoothDamp.Vector(_heldPosition, target, ref _smoothDamp, HeldSmoothTime, dt);
        Thing.MovePosition(_heldPosition);
        var up = pivot - _heldPosition;
        var upright = MathF.Atan2(-up.X, up.Y) * Angles.RadToDeg;
        Thing.MoveRotation(Thing.Rotation + Angles.DeltaAngle(Thing.Rotation, upright) * Math.Clamp(dt * HeldTurnRate, 0f, 1f));
        _draggingVelocity = (_heldPosition - before) / GameParams.dividableDeltaTime;
    }

    protected override void OnFixedUpdate()
    {
        if (_isTouching || Thing == null) return;
        var v = Thing.Velocity;
        if (v.Length() > MaxReleaseSpeed) Thing.Velocity = Vector2.Normalize(v) * MaxReleaseSpeed;
    }

    public void OptimizedLateUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (Line != null && _thingTransform != null && FromTransform != null) DrawRope(dt, withSpring: true);
        SwayChain(dt);
        _onPressVelocity += (Vector2.Zero - _onPressVelocity) * Math.Clamp(3f * dt, 0f, 1f);
    }

    /// <summary>Inner points near the pivot lag most; those near the body stay close to the straight line.</summary>
    private void DrawRope(float dt, bool withSpring)
    {
        var line = Line!;
        var n = line.PositionCount;
        if (n < 2) return;
        var from = FromTransform!.Position2D;
        var to = _thingTransform!.Position2D;
        line.SetPosition(0, new Vector3(from, 0f));
        line.SetPosition(n - 1, new Vector3(to, 0f));
        for (var i = 1; i < n - 1; i++)
        {
            var a = Math.Clamp(i / (float)(n - 1), 0f, 1f);
            var straight = Vector2.Lerp(from, to, a);
            var q = straight;
            if (withSpring && i - 1 < _pointSprings.Count)
            {
                var spring = _pointSprings[i - 1];
                spring.Target = straight;
                q = spring.Evaluate(dt);
            }
            line.SetPosition(i, new Vector3(q + (straight - q) * a, 0f));
        }
    }

    public void ShowLine(bool withSpring)
    {
        if (Line != null && _thingTransform != null && FromTransform != null) DrawRope(World.Time.DeltaTime, withSpring);
    }

    public void ShowLineEditor() => ShowLine(false);

    private void SwayChain(float dt)
    {
        for (var k = 0; k < Chain.Length; k++)
        {
            var element = Chain[k];
            var segment = element.Transform;
            if (segment == null) continue;
            var driver = element.Parent?.Transform ?? _thingTransform;
            var driverSpeed = element.Parent?.AngularVelocity ?? Thing?.AngularVelocity ?? 0f;
            if (driver == null) continue;
            var targetAngle = Math.Clamp(-Angles.DeltaAngle(0f, driver.Angle), -element.MaxRotation, element.MaxRotation);
            element.RotationSpring.Target = targetAngle;
            var d = element.RotationSpring.Evaluate(dt);
            segment.Rotation = Quaternion.Slerp(element.PreviousRotation, segment.Rotation, element.ParentRotationInfluence);
            var w = element.AngularVelocity + driverSpeed * element.ParentSpeedInfluence;
            var e = SmoothDamp.Angle(segment.LocalAngle, d, ref w, element.SmoothTime, dt);
            element.AngularVelocity = w - driverSpeed * element.ParentSpeedInfluence;
            segment.LocalAngle = e;
            element.PreviousRotation = segment.Rotation;
        }
    }
}
