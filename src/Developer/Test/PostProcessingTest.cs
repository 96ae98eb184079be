using Engine.Diagnostics;
using Engine.Rendering;
using Engine.SceneGraph;
using SkiaSharp;

namespace Test;

/// <summary>On the camera: logs the frame it is handed and the one it writes, and writes the frame unchanged.</summary>
public sealed class PostProcessingTest : Component, IRenderImageHook
{
    public void OnRenderImage(SKImage source, SKSurface destination)
    {
        Log.Info(Describe(source) + "  1");
        Log.Info(Describe(destination));
        destination.Canvas.DrawImage(source, 0, 0);
    }

    private static string Describe(SKImage image) => $"image {image.Width}x{image.Height}";

    private static string Describe(SKSurface surface) => $"surface {surface.Canvas.DeviceClipBounds.Width}x{surface.Canvas.DeviceClipBounds.Height}";
}
