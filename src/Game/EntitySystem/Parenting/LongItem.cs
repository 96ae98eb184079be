using System.Numerics;
using Code.Audio;
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle;

namespace EntitySystem.Parenting;

/// <summary>
/// A long item (a broom, a rake) with two end markers. Landing upright, it may fall over onto its side with
/// two small bounces; the mover reads how far the fall has got so the landing height follows it. Long-item
/// slots take it tip first.
/// </summary>
public class LongItem : BaseWendleBehaviour
{
    private Tween _tween;
    private bool _hasTween;
    private bool _punching;
    private bool _falling;
    private bool _complete;
    private float _startTime;
    private float _positionCompleteTime;
    private float _length;

    public bool CanParentInLongItemSlots = true;
    /// <summary>The end that goes first into a slot.</summary>
    public Transform? Tip;
    public Transform? Bottom;
    public bool ShouldTipOver;
    /// <summary>The world angle it falls to; the side is chosen at each fall.</summary>
    public float TipOverRotation;
    /// <summary>Extra landing height once it has fallen.</summary>
    public float TipOverHeight;
    /// <summary>The fall knocks with collision sounds.</summary>
    public bool PlayCollideAudioOnTip = true;
    /// <summary>Despite tipping over it counts as small: movable surfaces take it and it is no large item.</summary>
    public bool CountAsSmallItem;
    public bool useOtherTransformAsTipDirectionChecker;
    public Transform? tipDirectionChecker;

    public bool IsLarge => ShouldTipOver && !CountAsSmallItem;

    protected override void OnStart()
    {
        if (DraggableMaster is { } item) item.OnBeginDrag += BeginDrag;
        if (Tip != null && Bottom != null) _length = Vector2.Distance(Tip.Position2D, Bottom.Position2D);
    }

    public float GetLength() => _length;

    /// <summary>Landed: a small squash punch while the fall waits. The previous fall's timing no longer counts.</summary>
    public void PrepareForLaterTipOver()
    {
        StopTween();
        _complete = false;
        _startTime = _positionCompleteTime = World.Time.Time;
        _punching = _hasTween = true;
        _tween = Transform.PunchScale(new Vector3(0.04f, 0.1f, 0f), 0.34f, 10, 1f).OnComplete(() => _punching = false);
    }

    public void TipOver(float impactStrength)
    {
        StopTween();
        var up = (useOtherTransformAsTipDirectionChecker && tipDirectionChecker != null ? tipDirectionChecker : Transform).Up;
        var side = up.X > 0f ? -1f : 1f;
        var target = TipOverRotation * side;
        var current = Transform.Angle;
        var half = current + Angles.DeltaAngle(current, target) / 2f;
        var quarter = Angles.DeltaAngle(half, target) / 2f;
        var duration = FallDuration(_length, impactStrength, Angles.DeltaAngle(current, target));
        var now = World.Time.Time;
        _startTime = now;
        _positionCompleteTime = now + duration / 4f;
        _complete = false;
        _hasTween = _falling = true;
        var t = Transform;
        _tween = TweenEngine.Of(World).Sequence()
            .Append(t.TurnTo(target, 0.28f * duration).SetEase(Ease.InSine))
            .AppendCallback(() => Knock(impactStrength * 0.5f))
            .Append(t.TurnTo(half, 0.21f * duration).SetEase(Ease.OutSine))
            .Append(t.TurnTo(target, 0.17f * duration).SetEase(Ease.InCubic))
            .AppendCallback(() => Knock(impactStrength * 0.25f))
            .Append(t.TurnTo(half + quarter, 0.13f * duration).SetEase(Ease.OutSine))
            .Append(t.TurnTo(target, 0.08f * duration).SetEase(Ease.InCubic))
            .AppendCallback(() => Knock(impactStrength * 0.1f))
            .OnComplete(() =>
            {
                _complete = true;
                _falling = false;
            });
    }

    /// <summary>
    /// Longer items fall slower, hard landings faster, small turns fastest. The turn is the shortest way round
    /// as the fall itself takes it, so an item leaning slightly right falls as quickly as one leaning left.
    /// </summary>
    public static float FallDuration(float length, float impactStrength, float turn)
    {
        var l = 0.5f + 0.5f * Math.Clamp(length / 3f, 0f, 1f);
        var s = impactStrength >= 0f ? 1f - 0.25f * MathF.Min(impactStrength, 1f) : 1f;
        var a = Math.Clamp((MathF.Abs(turn) - 10f) / 80f, 0.2f, 1f);
        return 1.64f * l * s * a;
    }

    public bool IsFalling => _falling;

    private void Knock(float volume)
    {
        if (PlayCollideAudioOnTip) Master?.PlaySFX(SFXType.Collision, Transform.Position2D, volume, 1f);
    }

    public bool FinishedTipping() => !_hasTween || _complete;

    /// <summary>The landing height added while falling: it reaches <see cref="TipOverHeight"/> a quarter of the way through the fall.</summary>
    public float GetCurrentExtraHeight()
    {
        if (!_hasTween) return 0f;
        if (_complete) return TipOverHeight;
        if (_positionCompleteTime <= _startTime) return 0f;
        return TipOverHeight * Math.Clamp((World.Time.Time - _startTime) / (_positionCompleteTime - _startTime), 0f, 1f);
    }

    /// <summary>Picked up: the fall stops where it is and counts as done.</summary>
    public void BeginDrag()
    {
        StopTween();
        _complete = true;
    }

    /// <summary>A fall stops where it is; a squash punch completes, so the item keeps its own scale.</summary>
    private void StopTween()
    {
        _tween.Kill(complete: _punching);
        _punching = _falling = false;
    }
}
