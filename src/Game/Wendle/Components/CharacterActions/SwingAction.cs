/*
 * Swings a seat by running two tween sequences side by side, one scaling it and one moving it up
 * and down. Starting again kills both and begins anew from wherever the seat is. The ropes belong
 * to neither sequence: each late update redraws them between their attachment points, whether or
 * not a swing is running.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Wendle.Components.CharacterActions;

/// <summary>
/// A swing seat on two ropes: a new sitter, or a tap on it, swings it. The seat dips and rises a little less each
/// time while it sways towards the viewer and back (a scale), and the ropes follow their end points.
/// </summary>
public sealed class SwingAction : ContextualActionBase
{
    private const float StepPause = 0.075f;
    private const float FirstSeconds = 0.4f, StepSeconds = 0.6f;
    /// <summary>
    /// Pairs with Heights by index: both sequences use the same pauses and durations, so the seat
    /// is small when high (0.92 at 0.19) and large when low (1.07 at 0).
    /// </summary>
    private static readonly float[] Scales = [1.07f, 0.92f, 1.04f, 0.95f, 1.02f, 0.96f, 1.02f];
    private static readonly float[] Heights = [0f, 0.19f, 0f, 0.15f, 0f, 0.15f, 0f];

    public LineRenderer? LeftLine, RightLine;
    public Transform? LeftAttachTop, LeftAttachBottom, RightAttachTop, RightAttachBottom;
    public Transform? Scaler;
    public Transform? Mover;

    private Tween _scaleTween, _moveTween;

    public bool IsSwinging => _scaleTween.IsActive || _moveTween.IsActive;

    public override void DoAction()
    {
        _scaleTween.Kill();
        _moveTween.Kill();
        var engine = TweenEngine.Of(World);
        if (Scaler != null)
        {
            var scale = engine.Sequence().Append(Scaler.ScaleTo(0.9f, FirstSeconds).SetEase(Ease.OutSine));
            foreach (var s in Scales) scale = scale.AppendInterval(StepPause).Append(Scaler.ScaleTo(s, StepSeconds).SetEase(Ease.InOutSine));
            // The scale needs this closing step because its list ends at 1.02, whereas Heights
            // already ends at 0.
            _scaleTween = scale.AppendInterval(StepPause).Append(Scaler.ScaleTo(1f, FirstSeconds).SetEase(Ease.InOutSine));
        }
        if (Mover != null)
        {
            var move = engine.Sequence().Append(Mover.MoveTo(new Vector3(0f, 0.3f, 0f), FirstSeconds, Space.Local).SetEase(Ease.OutSine));
            foreach (var h in Heights) move = move.AppendInterval(StepPause).Append(Mover.MoveTo(new Vector3(0f, h, 0f), StepSeconds, Space.Local).SetEase(Ease.InOutSine));
            _moveTween = move;
        }
    }

    protected override void OnLateUpdate()
    {
        Stretch(LeftLine, LeftAttachTop, LeftAttachBottom);
        Stretch(RightLine, RightAttachTop, RightAttachBottom);
    }

    private static void Stretch(LineRenderer? line, Transform? top, Transform? bottom)
    {
        if (line == null || top == null || bottom == null) return;
        var n = line.PositionCount;
        var from = top.Position;
        var to = bottom.Position;
        for (var i = 0; i < n; i++)
        {
            // With 5 points, i = 2 gives 0.5, the middle; a lone point sits at the top, which
            // avoids dividing by zero.
            var p = Vector3.Lerp(from, to, n > 1 ? Math.Clamp(i / (float)(n - 1), 0f, 1f) : 0f);
            line.SetPosition(i, new Vector3(p.X, p.Y, 0f));
        }
    }
}
