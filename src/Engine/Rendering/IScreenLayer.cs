using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Something drawn over the scene in the target's pixels each frame (the interface canvases).</summary>
public interface IScreenLayer
{
    void Draw(SKCanvas canvas, int pixelWidth, int pixelHeight);
}
