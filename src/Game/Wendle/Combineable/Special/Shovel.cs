using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Components;
using Wendle.Components.Holdables;
using Wendle.Onboarding;

namespace Wendle.Combineable.Special;

/// <summary>
/// A shovel: brought over a bed that is not open, its blade lifts and stabs once, and the stroke hits the bed.
/// Held still there it digs again after each stroke, until the bed opens.
/// </summary>
public sealed class Shovel : BaseCombinationListener
{
    private const float StrokeDelay = 0.2f;
    private const float LiftSeconds = 0.36f;
    private const float StabSeconds = 0.2f;
    private const float RestSeconds = 0.05f;
    private const float ArmPush = 2f;

    /// <summary>The blade, which moves.</summary>
    public Transform? moverTransform;
    /// <summary>Local y the blade lifts to before the stab.</summary>
    public float moveAnticipation = 0.4f;

    private bool _isAnimating;
    private bool _waitingForEndConnection;
    private GardeningSlot? _connectedBed;

    public bool IsDigging => _isAnimating;

    protected override void OnStart()
    {
        var combineable = GetCombineable();
        if (combineable == null) return;
        combineable.RegisterSignal<Shovel>(this);
        combineable.OnBeginDrag += OnBeginDrag;
        combineable.OnReleased += OnReleased;
    }

    public void OnBeginDrag()
    {
        _isAnimating = _waitingForEndConnection = false;
        OnboardingManager.SetActive(this, true);
    }

    /// <summary>The beds' dig hints show while a shovel is dragged.</summary>
    public void OnReleased() => OnboardingManager.SetActive(this, false);

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (_isAnimating || _waitingForEndConnection) return false;
        if (otherComponent is GardeningSlot bed) return bed.GetState() != GardeningSlot.State.Open;
        return base.ShouldConnect(type, otherComponent);
    }

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not GardeningSlot bed) return;
        _connectedBed = bed;
        if (bed.GetState() != GardeningSlot.State.Open) DoShovel(bed);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        _waitingForEndConnection = false;
        if (otherComponent == _connectedBed) _connectedBed = null;
    }

    public void DoShovel(GardeningSlot bed)
    {
        if (moverTransform == null) return;
        var blade = moverTransform;
        _isAnimating = _waitingForEndConnection = true;
        blade.KillTweens(true);
        var before = bed.GetState();
        if (Master?.GetPersistent<HoldableItem>() is { IsHeld: true, CurrentHolder: Hand hand })
            hand.GetLimb()?.AddForceWorldSpace(ArmPush * new System.Numerics.Vector2(blade.Up.X, blade.Up.Y));
        TweenEngine.Of(World).Sequence()
            .Append(blade.MoveAxisTo(Axis.Y, moveAnticipation, LiftSeconds, Space.Local))
            .AppendCallback(() => bed.TryHitWithShovel(blade.Position2D))
            .Append(blade.MoveAxisTo(Axis.Y, 0f, StabSeconds, Space.Local))
            .AppendInterval(RestSeconds)
            .SetDelay(StrokeDelay)
            .SetEase(Ease.OutBack)
            .OnComplete(() =>
            {
                _isAnimating = false;
                // Waiting for the end of a connection that has already ended would leave the shovel deaf to every
                // bed until it is picked up again.
                _waitingForEndConnection = bed.GetState() != before && _connectedBed == bed;
            });
    }
}
