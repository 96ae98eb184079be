using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Tweening;

namespace FunText;

/// <summary>Durations, start values and eases picked from authored lists, one pick per letter.</summary>
public sealed class ListedOptionsRevealSettings : FunTextRevealSettings
{
#pragma warning disable IDE1006 // the authored field names of the content
    public List<float> _durations = new();
    public List<Vector3> _startValues = new();
    public List<Ease> _eases = new();
#pragma warning restore IDE1006

    public override float GetDuration() => Pick(_durations);
    public override Ease GetEase() => Pick(_eases);
    public override Vector3 GetStartValue() => Pick(_startValues);

    /// <summary>An empty list has nothing to pick: an argument-out-of-range error.</summary>
    private static T Pick<T>(List<T> options) =>
        options.Count == 0 ? throw new ArgumentOutOfRangeException(nameof(options), "The list of options is empty.") : options[Draws.Range(0, options.Count)];

    /// <summary>The running world's random numbers: every letter draws anew.</summary>
    private static RandomSource Draws => World.Current?.Random ?? new RandomSource();
}
