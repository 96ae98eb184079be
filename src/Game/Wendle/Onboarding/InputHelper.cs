using Engine.SceneGraph;

namespace Wendle.Onboarding;

/// <summary>A helper that pops an arrow up over its place while it is shown.</summary>
public class InputHelper : HelperBehaviour
{
    private const float ShowTime = 0.25f;
    private const float HideTime = 0.075f;

    public Transform? ArrowTransform;

    public override void Show() => PopIn(ArrowTransform, ShowTime);

    public override void Hide() => PopOut(ArrowTransform, HideTime);
}
