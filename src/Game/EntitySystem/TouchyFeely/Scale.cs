/*
 * Builds a scale punch from the inherited settings; strength affects X and Y, while Z gets no
 * punch.
 */
using System.Numerics;
using Engine.Tweening;

namespace EntitySystem.TouchyFeely;

/// <summary>A punch of the local scale.</summary>
public sealed class Scale : BaseTweenEffector
{
    public override Tween GetTween(float strengthMod, float timeMod) =>
        Transform.PunchScale(new Vector3(Punch * strengthMod, 0f), Time * timeMod, Vibrato, Elasticity);
}
