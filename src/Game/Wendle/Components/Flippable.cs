using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Components.Holdables;
using Wendle.EventListeners;
using Wendle.Events;

namespace Wendle.Components;

/// <summary>
/// Mirrors an item so that it faces the way it is dragged, the hand that holds it, or the side a hook or a foot
/// asks for.
/// </summary>
public sealed class Flippable : BaseWendleEventListenerComponent
{
    private const float ForgetAlongFacing = 0.2f;
    private const float PunchTime = 0.24f;

    public enum Direction
    {
        Left = 0,
        Right = 1,
    }

    public enum Mode
    {
        FlipX = 0,
        FlipY = 1,
        FlipBoth = 2,
    }

    public Transform? flippableTransform;
    public bool FlipWhenDraggedInDirection = true;
    /// <summary>Horizontal movement against its facing before it turns.</summary>
    public float DragThreshold = 4f;
    public bool FlipInHand = true;
    /// <summary>The way it faces now; the authored value is the way it starts.</summary>
    public Direction CurrentDirection = Direction.Left;
    public Mode FlipMode = Mode.FlipX;
    public bool PunchOnFlip;
    public Vector2 Punch = new(0.086f, -0.077f);
    /// <summary>Further transforms that take the same new scale on every flip.</summary>
    public List<Transform> InverseTransforms = new();

    private Direction _startDirection;
    private float _lastX;
    private float _moved;
    private Tween _punch;

    private Transform Flipped => flippableTransform ?? Transform;

    protected override void OnStart()
    {
        base.OnStart();
        _startDirection = CurrentDirection;
        _lastX = Transform.Position.X;
        if (DraggableMaster is not { } draggable) return;
        // Picked up, an item that turns as a whole starts from its authored side again; the look turns back with
        // the direction so that the two never disagree.
        if (Flipped == Transform) draggable.OnBeginDrag += () => FlipToDirection(_startDirection);
        if (FlipWhenDraggedInDirection && DragThreshold > 0.01f) draggable.OnMoved += OnMoved;
    }

    /// <summary>Turns to <paramref name="targetDirection"/> when it faces the other way.</summary>
    public void FlipToDirection(Direction targetDirection)
    {
        if (targetDirection == CurrentDirection) return;
        var t = Flipped;
        var s = t.LocalScale;
        var scale = FlipMode switch
        {
            Mode.FlipX => new Vector3(-s.X, s.Y, s.Z),
            Mode.FlipY => new Vector3(s.X, -s.Y, s.Z),
            Mode.FlipBoth => new Vector3(-s.X, -s.Y, s.Z),
            _ => throw new ArgumentOutOfRangeException(nameof(FlipMode), FlipMode, null),
        };
        _punch.Complete();
        t.LocalScale = scale;
        CurrentDirection = targetDirection;
        foreach (var other in InverseTransforms) other.LocalScale = scale;
        if (PunchOnFlip) _punch = t.PunchScale(new Vector3(Punch, 0f), PunchTime, 10, 1f);
    }

    /// <summary>The x of the mirrored transform's scale: negative while mirrored in x.</summary>
    public float GetFlippedScale() => Flipped.LocalScale.X;

    public override void TriggerEvent(object data)
    {
        if (data is not HeldEvent held || !FlipInHand) return;
        var left = held.PassiveComponent?.Get<Hand>()?.IsLeftHand() == true;
        FlipToDirection(left ? Direction.Left : Direction.Right);
    }

    private void OnMoved(float speedMod)
    {
        var x = Transform.Position.X;
        if (DraggableMaster?.HasParentDraggable() == true)
        {
            _moved = 0f;
            _lastX = x;
            return;
        }
        _moved += x - _lastX;
        _lastX = x;
        var asked = _moved <= 0f ? Direction.Right : Direction.Left;
        if (asked != CurrentDirection)
        {
            if (MathF.Abs(_moved) <= DragThreshold) return;
            FlipToDirection(asked);
            _moved = 0f;
        }
        else if (MathF.Abs(_moved) > ForgetAlongFacing) _moved = 0f;
    }
}
