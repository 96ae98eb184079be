using System.Numerics;
using Engine.Tweening;

namespace EntitySystem.TouchyFeely;

/// <summary>A punch of the local rotation.</summary>
public sealed class Rotate : BaseTweenEffector
{
    public float Rotation;

    public override Tween GetTween(float strengthMod, float timeMod) =>
        Transform.PunchAngle(Rotation * strengthMod, Time * timeMod, Vibrato, Elasticity);

    public override void Run(Vector2 strengthModVector)
    {
        var rotation = Rotation;
        Rotation *= ClampAxis(strengthModVector.X, MaxDynamicVector2Modifier.X);
        Run(1f, 1f, 0f);
        Rotation = rotation;
    }

    /// <summary>Varies the effector once, so a row of them does not move in lockstep.</summary>
    public void RandomizeSomewhat()
    {
        var random = Code.Audio.SFXObject.Random;
        Rotation *= random.Range(0.9f, 1.1f) * (random.Value < 0.5f ? -1f : 1f);
        Vibrato += random.Range(-1, 2);
        Time *= random.Range(0.9f, 1.1f);
        Elasticity *= random.Range(0.95f, 1.05f);
    }
}
