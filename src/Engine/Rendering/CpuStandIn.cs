using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Draws one of the engine's shader programs on the CPU raster with Skia's own filters and gradients, which
/// there cost a small part of what an SkSL program does per pixel. The GPU keeps running the program itself.
/// </summary>
internal abstract class CpuStandIn
{
    /// <summary>The stand-in for a program, by its file's name; null for programs that have none.</summary>
    public static CpuStandIn? For(ShaderProgram program) => Path.GetFileNameWithoutExtension(program.Name) switch
    {
        "DropShadow" => DropShadowStandIn.Instance,
        "OverrideColor" => OverrideColorStandIn.Instance,
        _ => null,
    };

    /// <summary>
    /// Draws the sprite's raster rectangle <paramref name="source"/> (its border included when it is whole art;
    /// <paramref name="spriteRect"/> without it) with <paramref name="paint"/>, which carries the renderer's alpha.
    /// </summary>
    public abstract void Draw(RenderContext context, MaterialBinding values, ArtImage art, SKRect source, SKRect spriteRect, SKPaint paint);
}
