using Engine.SceneGraph;
using Engine.Tweening;

namespace Wendle.Various;

/// <summary>Turns a part to an angle, the new turn replacing any running one.</summary>
public sealed class SimpleRotator : BaseWendleBehaviour
{
    public new Transform? Transform;
    public float Duration = 0.45f;
    public Ease Ease = Ease.InOutBack;

    public void RotateTo(float angle)
    {
        if (Transform == null) return;
        Transform.KillTweens();
        Transform.TurnTo(angle, Duration, Space.Local).SetEase(Ease);
    }
}
