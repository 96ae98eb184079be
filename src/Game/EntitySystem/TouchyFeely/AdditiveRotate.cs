using Engine.Tweening;

namespace EntitySystem.TouchyFeely;

/// <summary>A spin added to the local rotation; it cuts short every other tween on its transform.</summary>
public sealed class AdditiveRotate : BaseTweenEffector
{
    public float Rotation = 500f;
    public Ease Ease = Ease.InOutCirc;

    public override Tween GetTween(float strengthMod, float timeMod)
    {
        Transform.KillTweens();
        return Transform.TurnBy(Rotation * strengthMod, Time * timeMod).SetEase(Ease);
    }
}
