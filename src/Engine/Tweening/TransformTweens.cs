using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale. Each starts from the value it finds when its delay ends.</summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform t, Vector3 to, float duration, Space space = Space.World) =>
        Make(t, TweenShape.To, PositionChannel(space), new Vector4(to, 0f), duration);

    /// <summary>Moves one axis of the position, leaving the others to whatever else moves them.</summary>
    public static Tween MoveAxisTo(this Transform t, Axis axis, float to, float duration, Space space = Space.World) =>
        OnAxis(Make(t, TweenShape.To, PositionChannel(space), AxisValue(axis, to), duration), axis);

    /// <summary>Turns about z to <paramref name="degrees"/>.</summary>
    public static Tween TurnTo(this Transform t, float degrees, float duration, Space space = Space.World,
        RotateMode mode = RotateMode.Shortest)
    {
        var tween = Make(t, TweenShape.To, space == Space.World ? TweenChannel.Angle : TweenChannel.LocalAngle,
            new Vector4(degrees, 0f, 0f, 0f), duration);
        tween.State!.RotateMode = mode;
        return tween;
    }

    /// <summary>Turns about the local z by <paramref name="degrees"/> on top of any other rotation.</summary>
    public static Tween TurnBy(this Transform t, float degrees, float duration) =>
        Make(t, TweenShape.By, TweenChannel.LocalAngle, new Vector4(degrees, 0f, 0f, 0f), duration);

    public static Tween RotateTo(this Transform t, Quaternion to, float duration, Space space = Space.World) =>
        Make(t, TweenShape.To, space == Space.World ? TweenChannel.Rotation : TweenChannel.LocalRotation,
            TweenChannels.FromQuaternion(Quaternion.Normalize(to)), duration);

    public static Tween ScaleTo(this Transform t, Vector3 to, float duration) =>
        Make(t, TweenShape.To, TweenChannel.LocalScale, new Vector4(to, 0f), duration);

    public static Tween ScaleTo(this Transform t, float to, float duration) => t.ScaleTo(new Vector3(to), duration);

    public static Tween ScaleAxisTo(this Transform t, Axis axis, float to, float duration) =>
        OnAxis(Make(t, TweenShape.To, TweenChannel.LocalScale, AxisValue(axis, to), duration), axis);

    /// <summary>Swings the local position out by <paramref name="strength"/> and back, ending where it started.</summary>
    /// <param name="vibrato">How many swings.</param>
    /// <param name="elasticity">How far it swings back past rest, 0 to 1.</param>
    public static Tween PunchPosition(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(Make(t, TweenShape.Punch, TweenChannel.LocalPosition, new Vector4(strength, 0f), duration), vibrato, elasticity);

    /// <summary>Swings the local rotation about z by <paramref name="degrees"/> and back.</summary>
    public static Tween PunchAngle(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(Make(t, TweenShape.Punch, TweenChannel.LocalAngle, new Vector4(degrees, 0f, 0f, 0f), duration), vibrato, elasticity);

    public static Tween PunchScale(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(Make(t, TweenShape.Punch, TweenChannel.LocalScale, new Vector4(strength, 0f), duration), vibrato, elasticity);

    /// <summary>Jitters the local position in the plane, ending where it started.</summary>
    /// <param name="vibrato">How many shakes.</param>
    /// <param name="randomness">How far, in degrees, each shake may turn away from the opposite of the one before.</param>
    /// <param name="fadeOut">Shakes shrink to nothing towards the end.</param>
    public static Tween ShakePosition(this Transform t, Vector3 strength, float duration, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(Make(t, TweenShape.Shake, TweenChannel.LocalPosition, new Vector4(strength, 0f), duration), vibrato, randomness, fadeOut);

    public static Tween ShakeAngle(this Transform t, float degrees, float duration, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(Make(t, TweenShape.Shake, TweenChannel.LocalAngle, new Vector4(degrees, 0f, 0f, 0f), duration), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform t, Vector3 strength, float duration, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(Make(t, TweenShape.Shake, TweenChannel.LocalScale, new Vector4(strength, 0f), duration), vibrato, randomness, fadeOut);

    /// <summary>Moves to <paramref name="to"/> in <paramref name="jumps"/> hops, each rising <paramref name="power"/> above the straight path.</summary>
    public static Tween JumpTo(this Transform t, Vector3 to, float power, int jumps, float duration, Space space = Space.World)
    {
        var tween = Make(t, TweenShape.Jump, PositionChannel(space), new Vector4(to, 0f), duration);
        var s = tween.State!;
        s.Power = power;
        s.Count = Math.Max(1, jumps);
        return tween;
    }

    /// <summary>Ends every tween of this transform, those inside sequences included.</summary>
    public static void KillTweens(this Transform t, bool complete = false) => TweenEngine.Of(t.Object.World).KillTweensOf(t, complete);

    internal static Tween Punch(Tween tween, int vibrato, float elasticity)
    {
        var s = tween.State!;
        s.Count = Math.Max(1, vibrato);
        s.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tween;
    }

    private static Tween Shake(Tween tween, int vibrato, float randomness, bool fadeOut)
    {
        var s = tween.State!;
        s.Count = Math.Max(1, vibrato);
        s.Randomness = randomness;
        s.FadeOut = fadeOut;
        s.Seed = s.Engine.Random.NextUInt();
        return tween;
    }

    private static Tween Make(Transform t, TweenShape shape, TweenChannel channel, Vector4 given, float duration) =>
        TweenEngine.Of(t.Object.World).Create(shape, channel, t, given, duration);

    private static TweenChannel PositionChannel(Space space) => space == Space.World ? TweenChannel.Position : TweenChannel.LocalPosition;

    private static Vector4 AxisValue(Axis axis, float value) => TweenChannels.WithComponent(Vector4.Zero, (int)axis, value);

    private static Tween OnAxis(Tween tween, Axis axis)
    {
        tween.State!.AxisIndex = (int)axis;
        return tween;
    }
}
