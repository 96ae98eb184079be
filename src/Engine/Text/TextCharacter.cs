using System.Numerics;
using Engine.Maths;
using Engine.Tweening;
using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// One visible character of a laid-out text (a shaped cluster: a letter with its marks, a conjunct, an ideograph)
/// and its pose for this frame: scale about its own centre, rotation (Euler degrees, z about the view axis; x and y
/// tilt it as seen head-on), offset and colour. The pose is drawn as it stands each frame without shaping again,
/// and is reset when the text is laid out anew.
/// </summary>
public sealed class TextCharacter : IColorTarget
{
    private readonly ushort[] glyphs;

    internal TextCharacter(int index, int sourceIndex, int sourceLength, Vector2 origin, Bounds2 bounds, FontFace face, ushort[] glyphs, SKTextBlob blob, SKShader? gradient)
    {
        Index = index;
        SourceIndex = sourceIndex;
        SourceLength = sourceLength;
        Origin = origin;
        Bounds = bounds;
        Face = face;
        this.glyphs = glyphs;
        Blob = blob;
        Gradient = gradient;
    }

    /// <summary>Place among the visible characters.</summary>
    public int Index { get; }
    /// <summary>Where its text starts in the plain text (tags removed), in UTF-16 units, and how many it covers.</summary>
    public int SourceIndex { get; }
    public int SourceLength { get; }
    /// <summary>Its baseline origin in the element's local space (y up).</summary>
    public Vector2 Origin { get; private set; }
    /// <summary>The ink of its glyphs in the element's local space, unposed.</summary>
    public Bounds2 Bounds { get; private set; }
    public Vector2 Center => Bounds.Center;

    public Vector3 Scale { get; set; } = Vector3.One;
    public Vector3 Rotation { get; set; }
    public Vector3 Offset { get; set; }
    /// <summary>Multiplies the text's colour (white leaves it as it is).</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The face of the fallback chain its glyphs come from, and the glyphs.</summary>
    public FontFace Face { get; }
    public ReadOnlySpan<ushort> Glyphs => glyphs;
    internal SKTextBlob Blob { get; }
    internal SKShader? Gradient { get; }

    internal void Move(Vector2 delta)
    {
        Origin += delta;
        Bounds = new Bounds2(Bounds.Min + delta, Bounds.Max + delta);
    }

    public void ResetPose()
    {
        Scale = Vector3.One;
        Rotation = Vector3.Zero;
        Offset = Vector3.Zero;
        Color = Color.White;
    }

    /// <summary>Glyph space (baseline origin, y down) to the element's local space, with the pose applied.</summary>
    internal Matrix3x2 GlyphToLocal()
    {
        var place = new Matrix3x2(1f, 0f, 0f, -1f, Origin.X, Origin.Y);
        if (Scale == Vector3.One && Rotation == Vector3.Zero && Offset == Vector3.Zero) return place;
        var center = Center;
        var turn = Matrix4x4.CreateRotationZ(Radians(Rotation.Z)) * Matrix4x4.CreateRotationX(Radians(Rotation.X)) * Matrix4x4.CreateRotationY(Radians(Rotation.Y));
        var pose = new Matrix3x2(Scale.X * turn.M11, Scale.X * turn.M12, Scale.Y * turn.M21, Scale.Y * turn.M22, 0f, 0f);
        return place * Matrix3x2.CreateTranslation(-center) * pose * Matrix3x2.CreateTranslation(center + new Vector2(Offset.X, Offset.Y));
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
