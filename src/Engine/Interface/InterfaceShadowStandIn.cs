using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Interface;

/// <summary>
/// The interface shadow program on the CPU raster: its rounded shape drawn as a Skia round rectangle under the same
/// turn and squash, a small part of what the program costs per pixel there. The GPU runs the program itself.
/// </summary>
internal static class InterfaceShadowStandIn
{
    // Asked at every draw, so it reads the name without making a string.
    public static bool Handles(ShaderProgram program) => Path.GetFileNameWithoutExtension(program.Name.AsSpan()).SequenceEqual("InterfaceShadow");

    /// <summary>
    /// The program keeps the points whose offset from the rectangle's centre, taken through the element's and the
    /// other object's matrices and divided by the scale, falls in the rounded box: the box drawn through the inverse.
    /// </summary>
    public static void Draw(SKCanvas canvas, MaterialBinding values, in Matrix3x2 imageToWorld, Bounds2 rect, SKPaint paint)
    {
        var t = values.Matrix("_TransformMatrix");
        var toShape = new Matrix3x2(imageToWorld.M11, imageToWorld.M12, imageToWorld.M21, imageToWorld.M22, 0f, 0f)
                      * new Matrix3x2(t.M11, t.M12, t.M21, t.M22, 0f, 0f);
        if (!Matrix3x2.Invert(toShape, out var fromShape)) return;
        var extent = Vector2.Max(rect.Size / 2f - new Vector2(values.Float("_Inset")), Vector2.Zero);
        var radius = MathF.Min(values.Float("_Radius"), MathF.Min(extent.X, extent.Y));
        var shapeToLocal = Matrix3x2.CreateScale(MathF.Max(values.Float("_Scale"), 0.001f)) * fromShape * Matrix3x2.CreateTranslation(rect.Center);
        canvas.Save();
        canvas.Concat(RenderContext.ToSkia(shapeToLocal));
        canvas.DrawRoundRect(new SKRect(-extent.X, -extent.Y, extent.X, extent.Y), radius, radius, paint);
        canvas.Restore();
    }
}
