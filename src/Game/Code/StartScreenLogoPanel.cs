using Engine.Interface;
using Engine.Maths;
using Engine.Tweening;
using FunText;
using Wendle.Startup;

namespace Code;

/// <summary>A title logo: once the curtain has opened its letters pop in one after another and their shadows fade in.</summary>
public sealed class StartScreenLogoPanel : Wendle.BaseWendleBehaviour
{
    private const int PopInSeed = 1337;

    public List<WobbleRect> AllWobblersToScaleUp = new();
    public List<InterfaceImage> Dropshadows = new();
    public List<WobbleRect> WobbletonLetters = new();

    /// <summary>Letters ignore touches before this game time: a second after the last has popped in.</summary>
    public static float StartTime => WorldState.Current.Shell.LettersStartTime;

    protected override void OnCreated()
    {
        foreach (var wobbler in AllWobblersToScaleUp) wobbler.Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    protected override void OnStart() => StartSequence(Opening());

    private IEnumerator<object?> Opening()
    {
        World.Time.TargetFrameRate = 70;
        var delay = 0f;
        while (Fader.IsFading) yield return null;
        // A generator of its own: the same pop-in every time without replaying the shared one's sequence.
        var random = new RandomSource(PopInSeed);
        foreach (var wobbler in AllWobblersToScaleUp)
        {
            wobbler.Transform.LocalScale = System.Numerics.Vector3.Zero;
            wobbler.Transform.ScaleTo(1f, random.Range(0.5f, 0.65f)).SetDelay(delay).SetEase(Ease.OutBack);
            delay += random.Range(0.031f, 0.045f);
        }
        WorldState.Of(World).Shell.LettersStartTime = World.Time.Time + delay + 1f;
        foreach (var shadow in Dropshadows)
        {
            var alpha = shadow.Alpha;
            shadow.Alpha = 0f;
            shadow.FadeTo(alpha, random.Range(0.5f, 0.65f)).SetDelay(MathF.Max(0f, delay - 0.55f));
            delay += 0.1f;
        }
    }
}
