using System.Numerics;
using Engine.Tweening;

namespace EntitySystem.TouchyFeely;

/// <summary>A punch of the local position.</summary>
public sealed class Vibrate : BaseTweenEffector
{
    public override Tween GetTween(float strengthMod, float timeMod) =>
        Transform.PunchPosition(new Vector3(Punch * strengthMod, 0f), Time * timeMod, Vibrato, Elasticity);

    /// <summary>Varies the effector once, so a row of them does not move in lockstep.</summary>
    public void RandomizeSomewhat()
    {
        var random = Code.Audio.SFXObject.Random;
        Punch = new Vector2(Punch.X * random.Range(0.92f, 1.08f) * Sign(random), Punch.Y * random.Range(0.92f, 1.08f) * Sign(random));
        Vibrato += random.Range(-2, 3);
        Time *= random.Range(0.9f, 1.1f);
        Elasticity *= random.Range(0.95f, 1.05f);
    }

    private static float Sign(Engine.Maths.RandomSource random) => random.Value < 0.5f ? -1f : 1f;
}
