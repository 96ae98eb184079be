using Engine.Content;
using Engine.SceneGraph;
using Wendle.Maths;

namespace Wendle.Various;

/// <summary>
/// A thrown item that spins in its flight, one way when it flies right and the other when it flies left; a bump
/// halves the spin and pauses it for a moment, and once it lies still the spin runs down.
/// </summary>
public sealed class RotateOnThrow : OptimizedUpdateBehaviour
{
    private const float BouncePause = 0.12f;
    private const float BouncePauseMod = 4f;

    public float XValue = 150f;
    public float YValue;
    public bool OnlyPositiveY;
    public float NegativeYModificationValue = 0.66f;
    public float TorqueChangeSpeed = 0.22f;
    public bool PauseOnBounce = true;
    public float DescellerateFactor = 1f;
    public Transform? rotator;
    /// <summary>Raised after every full turn of spin.</summary>
    public ContentEvent OnRotate = new();

    private float _torque;
    private float _torqueVelocity;
    private float _cumulative;
    private float _pauseUntil;
    private float _pauseMod = 1f;
    private Action<System.Numerics.Vector2>? _onImpact;
    private Action? _onBeginDrag;

    public float Torque => _torque;

    protected override void OnStart()
    {
        if (!PauseOnBounce || DraggableMaster is not { } entity) return;
        entity.OnImpact += _onImpact ??= _ => Bumped();
        entity.OnBeginDrag += _onBeginDrag ??= () => _pauseMod = 1f;
    }

    private void Bumped()
    {
        _torque *= 0.5f;
        _pauseMod = BouncePauseMod;
        _pauseUntil = World.Time.Time + BouncePause;
    }

    /// <summary>The spin a flight at this velocity aims for, in degrees per second.</summary>
    public float TargetSpin(System.Numerics.Vector2 velocity)
    {
        var (x, y) = (velocity.X, velocity.Y);
        if (OnlyPositiveY && y < 0f)
        {
            // A fall just past the top of the arc would divide by almost nothing and whirl the item: a fall
            // slower than one unit a second counts as one.
            x /= -MathF.Max(MathF.Abs(y), 1f) * MathF.Max(NegativeYModificationValue, 0.001f);
            y = 0f;
        }
        var a = x * XValue;
        var b = MathF.Abs(y * YValue);
        return a >= 0f ? a + b : a - b;
    }

    public override void OptimizedLateUpdate()
    {
        if (DraggableMaster is not { } entity) return;
        var dt = World.Time.DeltaTime;
        // A flight re-parents the entity to the surface under it as it goes (Landing): that is still flying.
        var carried = entity.HasParent() && entity.ParentContext != EntitySystem.ParentContext.Landing;
        if (_pauseUntil > World.Time.Time || carried || !entity.IsThrown())
        {
            _cumulative = 0f;
            if (MathF.Abs(_torque) < 1e-5f) return;
            _torque = SmoothDamp.Float(_torque, 0f, ref _torqueVelocity, TorqueChangeSpeed * 0.5f * DescellerateFactor, dt);
            Spin(dt);
            return;
        }
        var target = TargetSpin(entity.GetVelocity());
        var slowing = MathF.Abs(target) < MathF.Abs(_torque) ? DescellerateFactor : 1f;
        _torque = SmoothDamp.Float(_torque, target, ref _torqueVelocity, TorqueChangeSpeed * _pauseMod * slowing, dt);
        Spin(dt);
        _cumulative += _torque * dt;
        if (MathF.Abs(_cumulative) > 360f)
        {
            _cumulative = 0f;
            OnRotate.Invoke();
        }
        _pauseMod += (1f - _pauseMod) * Math.Clamp(4f * dt, 0f, 1f);
    }

    public override void ChangedVisibleState(bool visible)
    {
        if (visible) return;
        _torque = 0f;
        _torqueVelocity = 0f;
    }

    private void Spin(float dt)
    {
        if (rotator != null) rotator.LocalRotation *= Angles.AboutZ(_torque * dt);
    }
}
