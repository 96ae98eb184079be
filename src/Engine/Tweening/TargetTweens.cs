using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;

namespace Engine.Tweening;

/// <summary>Tweens of colours, interface rectangles and named parameters, through their open interfaces.</summary>
public static class TargetTweens
{
    public static Tween ColorTo(this IColorTarget target, Color to, float duration) =>
        Make(target, TweenShape.To, TweenChannel.Color, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>Tweens only the alpha, leaving the colour to whatever else sets it.</summary>
    public static Tween FadeTo(this IColorTarget target, float alpha, float duration)
    {
        var tween = Make(target, TweenShape.To, TweenChannel.Color, new Vector4(0f, 0f, 0f, alpha), duration);
        tween.State!.AxisIndex = 3;
        return tween;
    }

    public static Tween MoveAnchoredTo(this IAnchoredTarget target, Vector2 to, float duration) =>
        Make(target, TweenShape.To, TweenChannel.Anchored, new Vector4(to, 0f, 0f), duration);

    public static Tween MoveAnchoredAxisTo(this IAnchoredTarget target, Axis axis, float to, float duration)
    {
        if (axis == Axis.Z) throw new ArgumentOutOfRangeException(nameof(axis), axis, "An anchored position has only x and y.");
        var tween = Make(target, TweenShape.To, TweenChannel.Anchored, TweenChannels.WithComponent(Vector4.Zero, (int)axis, to), duration);
        tween.State!.AxisIndex = (int)axis;
        return tween;
    }

    /// <summary>Swings the anchored position out by <paramref name="strength"/> and back, ending where it started.</summary>
    public static Tween PunchAnchored(this IAnchoredTarget target, Vector2 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        TransformTweens.Punch(Make(target, TweenShape.Punch, TweenChannel.Anchored, new Vector4(strength, 0f, 0f), duration), vibrato, elasticity);

    /// <summary>Tweens the named parameter (an exposed mixer parameter, say) to <paramref name="to"/>.</summary>
    public static Tween ParameterTo(this IParameterTarget target, string name, float to, float duration)
    {
        var tween = Make(target, TweenShape.To, TweenChannel.Parameter, new Vector4(to, 0f, 0f, 0f), duration);
        tween.State!.ParameterName = name;
        return tween;
    }

    private static Tween Make(object target, TweenShape shape, TweenChannel channel, Vector4 given, float duration) =>
        EngineFor(target).Create(shape, channel, target, given, duration);

    /// <summary>A component's own world when the target is one; otherwise the current world.</summary>
    private static TweenEngine EngineFor(object target) =>
        target is Component { IsAlive: true } c ? TweenEngine.Of(c.World) : TweenEngine.Current;
}
