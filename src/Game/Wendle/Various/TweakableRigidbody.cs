using System.Numerics;
using Engine.Physics;
using Engine.Tweening;

namespace Wendle.Various;

/// <summary>
/// A physics body whose mass and linear drag are moved smoothly by modifiers that add up: each call adds to the
/// running target and tweens the body's value there, replacing the tween before it. It can also be pushed up.
/// </summary>
public sealed class TweakableRigidbody : BaseWendleBehaviour
{
    private const float DefaultMassSeconds = 0.1f, DefaultDragSeconds = 0.25f;

    private RigidBody? _body;
#pragma warning disable IDE1006 // the authored field names of the content
    private float _mass = 1f;
    private float _LinearDrag = 1f;
#pragma warning restore IDE1006
    private Tween _massTween, _linearDragTween;

    public float MassTarget => _mass;
    public float DragTarget => _LinearDrag;

    protected override void OnCreated() => _body = GetComponent<RigidBody>();

    public void SetMassModifier(float modifier) => SetMassModifier(modifier, DefaultMassSeconds);

    public void SetMassModifier(float modifier, float duration)
    {
        _mass += modifier;
        _massTween.Kill();
        if (_body is not { } body) return;
        _massTween = TweenEngine.Of(World).To(() => body.Mass, m => body.Mass = m, _mass, duration, this);
    }

    public void SetDragModifier(float modifier) => SetDragModifier(modifier, DefaultDragSeconds);

    public void SetDragModifier(float modifier, float duration)
    {
        _LinearDrag += modifier;
        _linearDragTween.Kill();
        if (_body is not { } body) return;
        _linearDragTween = TweenEngine.Of(World).To(() => body.LinearDrag, d => body.LinearDrag = d, _LinearDrag, duration, this);
    }

    public void AddVerticalForce(float force) => _body?.AddImpulse(new Vector2(0f, force));

    protected override void OnDestroyed()
    {
        _massTween.Kill();
        _linearDragTween.Kill();
    }
}
