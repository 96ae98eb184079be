using SkiaSharp;

namespace Host;

/// <summary>Where a frame is drawn: a window's GPU surface, a CPU surface shown through SDL, or an offscreen image.</summary>
public interface IFrameTarget
{
    int PixelWidth { get; }
    int PixelHeight { get; }
    /// <summary>The pixel layout of a CPU target's frames (what the GPU draws into does not matter).</summary>
    SKColorType ColorType { get; }

    /// <summary>The canvas for this frame, sized to the current pixel size.</summary>
    SKCanvas BeginDraw();

    /// <summary>Shows what was drawn since <see cref="BeginDraw"/>.</summary>
    void Present();
}
