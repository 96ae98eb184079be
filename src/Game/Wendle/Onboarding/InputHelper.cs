using Engine.SceneGraph;
using Engine.Tweening;

namespace Wendle.Onboarding;

/// <summary>A helper that pops an arrow up over its place while it is shown.</summary>
public class InputHelper : HelperBehaviour
{
    private const float ShowTime = 0.25f;
    private const float HideTime = 0.075f;

    public Transform? ArrowTransform;

    private Action? _deactivate;

    public override void Show()
    {
        if (ArrowTransform == null) return;
        ArrowTransform.Object.SetActive(true);
        ArrowTransform.KillTweens();
        ArrowTransform.LocalScale = default;
        ArrowTransform.ScaleTo(1f, ShowTime).SetEase(Ease.OutBack);
    }

    public override void Hide()
    {
        if (ArrowTransform == null) return;
        ArrowTransform.KillTweens();
        ArrowTransform.ScaleTo(0f, HideTime).SetEase(Ease.InBack).OnComplete(_deactivate ??= Deactivate);
    }

    private void Deactivate() => ArrowTransform?.Object.SetActive(false);
}
