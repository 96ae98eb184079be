using System.Runtime.InteropServices;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Skia vertex buffers held by their native handle. The managed wrapper that SkiaSharp makes for every new buffer
/// costs an allocation, and a mesh that moves (a skinned part) needs a new buffer each frame it moves.
/// </summary>
internal static unsafe partial class NativeVertices
{
    private const string Skia = "libSkiaSharp";

    public static IntPtr Copy(SKPoint[] positions, SKPoint[] texels, ushort[] indices)
    {
        fixed (SKPoint* p = positions)
        fixed (SKPoint* t = texels)
        fixed (ushort* i = indices)
            return sk_vertices_make_copy(SKVertexMode.Triangles, positions.Length, p, t, null, indices.Length, i);
    }

    public static void Draw(SKCanvas canvas, IntPtr vertices, SKBlendMode mode, SKPaint paint)
    {
        sk_canvas_draw_vertices(canvas.Handle, vertices, mode, paint.Handle);
        GC.KeepAlive(canvas);
        GC.KeepAlive(paint);
    }

    public static void Release(IntPtr vertices)
    {
        if (vertices != IntPtr.Zero) sk_vertices_unref(vertices);
    }

    [LibraryImport(Skia)]
    private static partial IntPtr sk_vertices_make_copy(SKVertexMode mode, int vertexCount, SKPoint* positions, SKPoint* texels, uint* colors, int indexCount, ushort* indices);

    [LibraryImport(Skia)]
    private static partial void sk_canvas_draw_vertices(IntPtr canvas, IntPtr vertices, SKBlendMode mode, IntPtr paint);

    [LibraryImport(Skia)]
    private static partial void sk_vertices_unref(IntPtr vertices);
}
