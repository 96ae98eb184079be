using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Tweening;

namespace FunText;

/// <summary>A random duration in a range and a start vector scaled by a random factor, drawn anew for every letter.</summary>
public sealed class BasicRevealSettings : FunTextRevealSettings
{
#pragma warning disable IDE1006 // the authored field names of the content
    public float _durationMin = 0.3f;
    public float _durationMax = 0.5f;
    public Vector3 _startValueVector;
    public float _vectorMultiplierMin = 1f;
    public float _vectorMultiplierMax = 1f;
    public Ease _ease = Ease.OutBack;
#pragma warning restore IDE1006

    public override float GetDuration() => Draws.Range(_durationMin, _durationMax);
    public override Ease GetEase() => _ease;
    public override Vector3 GetStartValue() => _startValueVector * Draws.Range(_vectorMultiplierMin, _vectorMultiplierMax);

    /// <summary>The running world's random numbers: every letter draws anew.</summary>
    private static RandomSource Draws => World.Current?.Random ?? new RandomSource();
}
