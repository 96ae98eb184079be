/*
 * Moves values between a tween's state and the property it drives, with floats, vectors, colours
 * and quaternions all packed in one Vector4 layout. Read and Write switch on the state's Channel
 * and cast Target, Getter or Setter to the type that channel implies, so whoever creates the tween
 * must store a matching object or delegate. When AxisIndex picks one component, Write goes through
 * Read first. TransformTweens and TargetTweens build their end values with the same packing
 * helpers.
 */
using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;

namespace Engine.Tweening;

/// <summary>Reads and writes the property behind each channel, packed in a Vector4.</summary>
internal static class TweenChannels
{
    /// <summary>
    /// Angle and LocalAngle are not included: they carry plain degrees in X, not four components
    /// that form one rotation.
    /// </summary>
    public static bool IsQuaternion(TweenChannel channel) => channel is TweenChannel.Rotation or TweenChannel.LocalRotation;

    /// <summary>
    /// Components a channel does not use read as 0, and a channel without a case, such as None,
    /// reads as all zeros.
    /// </summary>
    public static Vector4 Read(TweenState s) => s.Channel switch
    {
        TweenChannel.Position => new Vector4(((Transform)s.Target!).Position, 0f),
        TweenChannel.LocalPosition => new Vector4(((Transform)s.Target!).LocalPosition, 0f),
        TweenChannel.Angle => new Vector4(((Transform)s.Target!).Angle, 0f, 0f, 0f),
        TweenChannel.LocalAngle => new Vector4(((Transform)s.Target!).LocalAngle, 0f, 0f, 0f),
        TweenChannel.Rotation => FromQuaternion(((Transform)s.Target!).Rotation),
        TweenChannel.LocalRotation => FromQuaternion(((Transform)s.Target!).LocalRotation),
        TweenChannel.LocalScale => new Vector4(((Transform)s.Target!).LocalScale, 0f),
        TweenChannel.Color => FromColor(((IColorTarget)s.Target!).Color),
        TweenChannel.Anchored => new Vector4(((IAnchoredTarget)s.Target!).AnchoredPosition, 0f, 0f),
        TweenChannel.Parameter => new Vector4(ReadParameter(s), 0f, 0f, 0f),
        TweenChannel.FloatValue => new Vector4(((Func<float>)s.Getter!)(), 0f, 0f, 0f),
        TweenChannel.Vector2Value => new Vector4(((Func<Vector2>)s.Getter!)(), 0f, 0f),
        TweenChannel.Vector3Value => new Vector4(((Func<Vector3>)s.Getter!)(), 0f),
        TweenChannel.ColorValue => FromColor(((Func<Color>)s.Getter!)()),
        _ => Vector4.Zero,
    };

    /// <summary>Writes <paramref name="v"/>, or only its one component when the tween moves a single axis.</summary>
    public static void Write(TweenState s, Vector4 v)
    {
        if (s.AxisIndex >= 0)
        {
            // Reading afresh on each write keeps changes made elsewhere to the other components.
            // FadeTo sets AxisIndex 3, so with v = (0, 0, 0, 0.5) and a current colour of (1, 0.2,
            // 0, 1) the result is (1, 0.2, 0, 0.5).
            var current = Read(s);
            v = WithComponent(current, s.AxisIndex, Component(v, s.AxisIndex));
        }
        switch (s.Channel)
        {
            case TweenChannel.Position: ((Transform)s.Target!).Position = Xyz(v); break;
            case TweenChannel.LocalPosition: ((Transform)s.Target!).LocalPosition = Xyz(v); break;
            case TweenChannel.Angle: ((Transform)s.Target!).Angle = v.X; break;
            case TweenChannel.LocalAngle: ((Transform)s.Target!).LocalAngle = v.X; break;
            case TweenChannel.Rotation: ((Transform)s.Target!).Rotation = ToQuaternion(v); break;
            case TweenChannel.LocalRotation: ((Transform)s.Target!).LocalRotation = ToQuaternion(v); break;
            case TweenChannel.LocalScale: ((Transform)s.Target!).LocalScale = Xyz(v); break;
            case TweenChannel.Color: ((IColorTarget)s.Target!).Color = ToColor(v); break;
            case TweenChannel.Anchored: ((IAnchoredTarget)s.Target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            // SetFloat's false for an unknown name is dropped here; HasParameter is what tells
            // whether the name exists.
            case TweenChannel.Parameter: ((IParameterTarget)s.Target!).SetFloat(s.ParameterName!, v.X); break;
            case TweenChannel.FloatValue: ((Action<float>)s.Setter!)(v.X); break;
            case TweenChannel.Vector2Value: ((Action<Vector2>)s.Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenChannel.Vector3Value: ((Action<Vector3>)s.Setter!)(Xyz(v)); break;
            case TweenChannel.ColorValue: ((Action<Color>)s.Setter!)(ToColor(v)); break;
        }
    }

    /// <summary>Whether the target has the parameter the tween drives.</summary>
    public static bool HasParameter(TweenState s) => ((IParameterTarget)s.Target!).TryGetFloat(s.ParameterName!, out _);

    /// <summary>
    /// Any index other than 0 to 2 means W, which WithComponent must mirror for single-axis writes
    /// to work.
    /// </summary>
    public static float Component(Vector4 v, int index) => index switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };

    /// <summary>
    /// The vector arrives by value, so the caller's own copy stays unchanged.
    /// </summary>
    public static Vector4 WithComponent(Vector4 v, int index, float value)
    {
        switch (index)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            case 2: v.Z = value; break;
            default: v.W = value; break;
        }
        return v;
    }

    public static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Copies the components without normalizing; RotateTo normalizes its end value before packing
    /// it.
    /// </summary>
    public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float ReadParameter(TweenState s)
    {
        ((IParameterTarget)s.Target!).TryGetFloat(s.ParameterName!, out var value);
        return value;
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4 FromColor(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Alpha sits in W, matching FromColor and the index 3 that FadeTo uses.
    /// </summary>
    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
