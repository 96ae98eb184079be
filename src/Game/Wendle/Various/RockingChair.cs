using Engine.SceneGraph;
using Engine.Tweening;

namespace Wendle.Various;

/// <summary>A rocking chair: touched, it rocks back and forth, each swing smaller, and comes to rest; a new rock takes over from where it is.</summary>
public sealed class RockingChair : BaseWendleBehaviour
{
    private const float WeakestRock = 0.4f;

    public Transform? Rotator;
    public float Duration = 2f;
    public float Rotation = -12f;
    public int NumBackAndForth = 4;
    public float Elasticity = 0.8f;
    public Ease Ease = Ease.InOutSine;

    private Tween _tween;

    public bool IsRocking => _tween.IsActive;

    public void Run(float strMod)
    {
        _tween.Kill();
        if (Rotator == null) return;
        var m = MathF.Abs(strMod) < WeakestRock ? WeakestRock : MathF.Min(MathF.Abs(strMod), 1f);
        var segment = Duration / (NumBackAndForth + 1) * m;
        var rock = TweenEngine.Of(World).Sequence();
        var f = 1f;
        for (var k = 0; k < NumBackAndForth; k++)
        {
            rock.Append(Rotator.TurnTo(f * Rotation * strMod, segment, Space.Local).SetEase(Ease));
            f *= -Elasticity;
        }
        _tween = rock.Append(Rotator.TurnTo(0f, segment, Space.Local).SetEase(Ease));
    }
}
